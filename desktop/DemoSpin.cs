using Platform;

namespace Desktop;

/// <summary>Turns its object about +y, so a demo scene visibly runs.</summary>
public sealed class DemoSpin : Component
{
    public float degreesPerSecond = 45f;

    protected override void Update()
    {
        var t = Engine!.Time;
        transform.Rotate(new System.Numerics.Vector3(0f, degreesPerSecond * t.deltaTime, 0f));
    }
}
