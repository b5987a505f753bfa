using System.Numerics;
using Platform;

namespace Platform.Tests.Tweens;

/// <summary>A scene of one object on a 0.1 s frame, and shortcuts to its tween engine.</summary>
internal sealed class TweenWorld
{
    public readonly Simulation Sim;
    public readonly SceneObject Obj;

    public TweenWorld(float frameTime = 0.1f)
    {
        Sim = new Simulation(frameTime: frameTime);
        Sim.NewScene();
        Obj = Sim.Create("obj");
    }

    public TweenEngine Tweens => Sim.Engine.Tweens;
    public Platform.Transform T => Obj.transform;
    public float X => T.localPosition.X;

    public SceneObject Make(string name) => Sim.Create(name);

    /// <summary>Runs whole frames covering this many seconds.</summary>
    public void Run(double seconds) => Sim.RunSeconds(seconds);

    public static void Near(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
