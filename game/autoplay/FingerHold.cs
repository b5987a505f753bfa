using System.Numerics;

namespace SiegeRunner;

/// <summary>Whether an autoplay finger is down and where it is, with the press and the lift that keep both right.</summary>
internal sealed class FingerHold
{
    public bool held;
    public Vector2 at;

    public void Press(IAutoplayFinger finger, Vector2 point)
    {
        at = point;
        held = true;
        finger.Press(point);
    }

    public void Lift(IAutoplayFinger finger)
    {
        if (!held) return;
        held = false;
        finger.Lift(at);
    }
}
