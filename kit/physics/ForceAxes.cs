using System.Numerics;
using Platform;

namespace Cogwork.Physicses;

/// <summary>
/// The numbers shared by the push and velocity components' own enums: directions 1 to 6 (up, down,
/// left, right, forward, backward) and the four force modes 1 to 4.
/// </summary>
internal static class ForceAxes
{
    /// <summary>The unit axis of <paramref name="t"/> that direction 1 to 6 selects; zero for any other value.</summary>
    public static Vector3 Of(Transform t, int direction) => direction switch
    {
        1 => t.up,
        2 => -t.up,
        3 => -t.right,
        4 => t.right,
        5 => t.forward,
        6 => -t.forward,
        _ => Vector3.Zero,
    };

    /// <summary>The fixed world axis that direction 1 to 6 selects; zero for any other value.</summary>
    public static Vector3 World(int direction) => direction switch
    {
        1 => MathX.Up,
        2 => MathX.Down,
        3 => MathX.Left,
        4 => MathX.Right,
        5 => MathX.Forward,
        6 => MathX.Back,
        _ => Vector3.Zero,
    };

    /// <summary>The physics mode of mode 1 to 4 (force, impulse, velocity change, acceleration).</summary>
    public static ForceMode Mode(int mode) => mode switch
    {
        2 => ForceMode.Impulse,
        3 => ForceMode.VelocityChange,
        4 => ForceMode.Acceleration,
        _ => ForceMode.Force,
    };

    public static bool IsMode(int mode) => mode is >= 1 and <= 4;
    public static bool IsDirection(int direction) => direction is >= 1 and <= 6;
    /// <summary>The 2D forms take only the four directions of the plane (up, down, left, right).</summary>
    public static bool IsPlanarDirection(int direction) => direction is >= 1 and <= 4;

    /// <summary>The length of a push: strength per second times the scaled length of this frame (or physics step).</summary>
    public static float Push(Engine engine, float strength) => strength * engine.Time.stepDeltaTime;

    /// <summary>The rigid body of an object, or the "Rigidbody missing on: " line naming it.</summary>
    public static T? BodyOf<T>(SceneObject target, Engine? engine) where T : Component
    {
        var body = target.GetComponent<T>();
        if (body is null) engine?.Log.Error("Rigidbody missing on: " + target.name);
        return body;
    }
}
