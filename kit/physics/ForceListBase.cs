using Cogwork.Variables;
using Platform;

namespace Cogwork.Physicses;

/// <summary>
/// What the list pushers share: the bodies of their targets, collected once before the first frame
/// (entries without a body are reported and skipped), and the push of one body along the axes of the
/// target entry at the same position.
/// </summary>
public abstract class ForceListBase : KitComponent
{
    /// <summary>Objects to push, in order; entry i gives the axes for body i.</summary>
    public SceneObject[]? targetList;
    /// <summary>Push strength per second (multiplied by the frame time).</summary>
    public Reference_Float forceSmooth = new();
    /// <summary>The bodies collected before the first frame.</summary>
    [NonSerialized] public List<Rigidbody> rigidBodyList = new();
    /// <summary>Gate of the push operation.</summary>
    [NonSerialized] public bool isEnableAddingForce = true;

    protected override void Start()
    {
        if (targetList is null) return;
        foreach (var entry in targetList)
        {
            if (entry is null) continue;
            if (ForceAxes.BodyOf<Rigidbody>(entry, Engine) is { } body) rigidBodyList.Add(body);
        }
    }

    /// <summary>Pushes body <paramref name="index"/> along an axis of target entry <paramref name="index"/>, as a world-space force.</summary>
    protected void PushBody(int index, int direction, int mode)
    {
        var source = targetList is not null && index < targetList.Length ? targetList[index] : null;
        var body = rigidBodyList[index];
        if (source is null || body.isDestroyed) return;
        body.AddForce(ForceAxes.Of(source.transform, direction) * ForceAxes.Push(Host, forceSmooth.Value), ForceAxes.Mode(mode));
    }

    public void OnTriggerEnableAddingForce() => isEnableAddingForce = true;
    public void OnTriggerDisableAddingForce() => isEnableAddingForce = false;
}
