namespace Platform;

/// <summary>
/// A named axis driven by keys: the value moves towards the pressed direction at
/// <see cref="sensitivity"/> units per real second, back to 0 at <see cref="gravity"/> when no key of
/// it is held, and snaps to 0 first when the direction reverses. Stays in [−1, 1].
/// </summary>
public sealed class InputAxis
{
    public InputAxis(string name, Key[] positive, Key[] negative)
    {
        this.name = name;
        positiveKeys = positive;
        negativeKeys = negative;
    }

    public string name { get; }
    public Key[] positiveKeys { get; }
    public Key[] negativeKeys { get; }
    public float sensitivity { get; set; } = 3f;
    public float gravity { get; set; } = 3f;
    public bool snap { get; set; } = true;

    /// <summary>The ramped value this frame.</summary>
    public float value { get; private set; }
    /// <summary>−1, 0 or 1 from the keys held this frame.</summary>
    public float raw { get; private set; }

    internal void Update(Input input, float dt)
    {
        float target = 0f;
        foreach (var k in positiveKeys) if (input.GetKey(k)) { target += 1f; break; }
        foreach (var k in negativeKeys) if (input.GetKey(k)) { target -= 1f; break; }
        raw = target;
        float v = value;
        if (target != 0f)
        {
            if (snap && v != 0f && MathF.Sign(v) != MathF.Sign(target)) v = 0f;
            v = MathX.MoveTowards(v, target, sensitivity * dt);
        }
        else v = MathX.MoveTowards(v, 0f, gravity * dt);
        value = MathX.Clamp(v, -1f, 1f);
    }

    internal void Reset() { value = 0f; raw = 0f; }
}
