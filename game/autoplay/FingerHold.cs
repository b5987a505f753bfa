using System.Numerics;
using Platform;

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

    // The finger starts a fresh stroke from the middle when it nears the screen's side.
    private const float EdgeShare = 0.12f;

    /// <summary>
    /// Moves the held finger sideways by a drag of this many metres; out of room on a side, it lifts
    /// instead, for a fresh stroke from the middle (the first frame of a press moves nothing).
    /// </summary>
    public void SteerBy(Engine engine, Camera camera, IAutoplayFinger finger, float metres)
    {
        float x = at.X + metres * PixelsPerMetre(camera, at);
        float width = engine.Screen.width;
        if (x < width * EdgeShare || x > width * (1f - EdgeShare)) { Lift(finger); return; }
        at = new Vector2(x, at.Y);
        finger.Move(at);
    }

    /// <summary>Screen pixels a metre of world x spans at the drag's depth, around a screen point.</summary>
    private static float PixelsPerMetre(Camera camera, Vector2 at)
    {
        float a = camera.ScreenToWorldPoint(new Vector3(at.X, at.Y, Constants.PointerDepth)).X;
        float b = camera.ScreenToWorldPoint(new Vector3(at.X + 100f, at.Y, Constants.PointerDepth)).X;
        float metres = MathF.Abs(b - a);
        return metres > 1e-4f ? 100f / metres : 0f;
    }
}
