using System.Numerics;
using Platform;

namespace Platform.Tests.Scene;

/// <summary>
/// One rule for values the engine's objects cannot take, wherever they are set: refused, the old
/// value kept, and one log line naming the object, even when the bad value comes every frame.
/// </summary>
public sealed class RefusalRuleTests
{
    private sealed class EveryFrame : Component
    {
        public Action? act;
        protected internal override void Update() => act?.Invoke();
    }

    // Each row: the bad setting, made every frame; the line it gives; a check that the old value stayed.
    private static readonly Dictionary<string, (Func<Simulation, Action> make, string line, Func<Simulation, bool> kept)> s_rows = new()
    {
        ["transform position"] = (s => { var o = s.Create("Crate"); return () => o.transform.position = new Vector3(float.NaN, 0f, 0f); },
            "Transform of Crate: refused position", s => s.Engine.Find("Crate")!.transform.position == Vector3.Zero),
        ["transform rotation"] = (s => { var o = s.Create("Crate"); return () => o.transform.localRotation = new Quaternion(0f, float.PositiveInfinity, 0f, 1f); },
            "Transform of Crate: refused localRotation", s => s.Engine.Find("Crate")!.transform.rotation == Quaternion.Identity),
        ["time scale"] = (s => () => s.Time.timeScale = float.NaN, "Time: refused timeScale NaN", s => s.Time.timeScale == 1f),
        ["physics step length"] = (s => () => s.Time.fixedDeltaTime = 0f, "Time: refused fixedDeltaTime 0", s => s.Time.fixedDeltaTime == 0.02f),
        ["body mass"] = (s => { var rb = s.Create("Crate").AddComponent<Rigidbody>(); return () => rb.mass = -1f; },
            "Rigidbody on Crate: refused mass -1", s => s.Engine.Find("Crate")!.GetComponent<Rigidbody>()!.mass == 1f),
        ["2D body velocity"] = (s => { var rb = s.Create("Puck").AddComponent<Rigidbody2D>(); return () => rb.velocity = new Vector2(float.NaN, 0f); },
            "Rigidbody2D on Puck: refused velocity", s => float.IsFinite(s.Engine.Find("Puck")!.GetComponent<Rigidbody2D>()!.velocity.X)),
        ["spawn of an object already in the scene"] = (s => { var o = s.Create("Crate"); return () => s.Engine.Spawn(o); },
            "Engine: refused Spawn of Crate", s => s.Engine.FindAllWithTag("Untagged").Count(o => o.name == "Crate") == 1),
    };

    public static TheoryData<string> Rows() => TestSupport.TableRows.Of(s_rows);

    [Theory]
    [MemberData(nameof(Rows))]
    public void BadValueSetEveryFrame_IsRefused_WithOneLineNamingTheObject(string row)
    {
        var sim = new Simulation(frameTime: 0.02f);
        sim.NewScene("Refusals");
        var (make, line, kept) = s_rows[row];
        sim.Create("Driver").AddComponent<EveryFrame>().act = make(sim);
        sim.Run(60);

        Assert.Equal(0, sim.Engine.ExceptionCount);
        Assert.StartsWith(line, Assert.Single(sim.ErrorLines));
        Assert.True(kept(sim));
    }
}
