/*
 * Builds the showcase's four objects in code, runs them in a Simulation and compares the info
 * lines of its log. Build wires the objects around the assets held by a Showcase, and Play runs
 * them and returns text and time. Control passes from the start object through the ping event to
 * both listeners, and from Listener B on to the score check. A test cuts the chain by changing an
 * asset's value before it calls Play.
 */
using Cogwork.Conditions;
using Cogwork.Debugging;
using Cogwork.Events;
using Cogwork.Variables;
using Platform;

namespace Kit.Tests.Showcase;

/// <summary>
/// The wiring of content/kit/scenes/showcase.scene.json built in code, object for object, so the
/// chain's order and timing are pinned before the scene is read from level data.
/// </summary>
public class ShowcaseWiringTests
{
    /// <summary>
    /// The assets that the objects share. Their starting values let the whole chain run; each test
    /// makes its own instance, so a changed value does not reach another test.
    /// </summary>
    private sealed class Showcase
    {
        public readonly E_GameEvent ping = new() { name = "ping" };
        public readonly Var_Boolean doorOpen = new() { Value = true };
        public readonly Var_Float score = new() { Value = 2f };
    }

    private static SceneObject Logger(string name, string message)
    {
        var o = new SceneObject(name);
        o.AddComponent<G_AddLogMessage>().message = message;
        return o;
    }

    private static ResponseList List(params ResponseEntry[] entries)
    {
        var list = new ResponseList();
        foreach (var e in entries) list.Add(e);
        return list;
    }

    /// <summary>
    /// The object must carry a G_AddLogMessage, as those made by Logger do.
    /// </summary>
    private static ResponseEntry Log(SceneObject o) => ResponseEntry.Create(o, typeof(G_AddLogMessage), nameof(G_AddLogMessage.OnTriggerLog));

    private static IEnumerable<SceneObject> Build(Showcase s)
    {
        var showcase = Logger("Showcase", "Showcase: start, raising Ping");
        var start = showcase.AddComponent<G_AddOnStart>();
        start.delayTime = 0.1f;
        // The object's own line stands before the event in the list, so it is logged ahead of what
        // the listeners do.
        start.targetEvents = List(Log(showcase), ResponseEntry.Create(s.ping, typeof(E_GameEvent), nameof(E_GameEvent.TriggerEvent)));

        var a = Logger("Listener A", "Listener A: heard Ping");
        var la = a.AddComponent<G_AddEventListener>();
        la.targetEvent = s.ping;
        la.selectCondition = G_AddEventListener.conditionType.NoCondition;
        la.responseEvents = List(Log(a));

        var check = Logger("Score Check", "Score check: score is above 1");
        var cf = check.AddComponent<G_AddConditionFloat>();
        cf.target_1 = new Reference_Float { useConstant = false, variable = s.score };
        // The comparison is strict: a score of 2 passes against 1, and a score of 1 does not.
        cf.selectCondition = FloatCondition.ConditionType.Greater_Than_Target_2;
        cf.target_2 = new Reference_Float { constantValue = 1f };
        cf.delayTime = new Reference_Float { constantValue = 0.3f };
        cf.targetEvents = List(Log(check));

        var b = Logger("Listener B", "Listener B: the door is open");
        var lb = b.AddComponent<G_AddEventListener>();
        lb.targetEvent = s.ping;
        lb.selectCondition = G_AddEventListener.conditionType.UseCondition;
        lb.responseCondition = new Reference_Boolean { useConstant = false, variable = s.doorOpen };
        // The score check has no trigger of its own here; it is reached only through this entry,
        // which is why check is built before b.
        lb.responseEvents = List(Log(b), ResponseEntry.Create(check, typeof(G_AddConditionFloat), nameof(G_AddConditionFloat.OnTriggerCheckFloat)));

        // The expected log has Listener B before Listener A although a precedes b in this array,
        // so changing the order here may change the order of the chain.
        return new[] { showcase, a, b, check };
    }

    /// <summary>
    /// Times come from frame numbers, so frame 7 gives 7 × 0.02 = 0.14; rounding strips
    /// floating-point noise so that the tuples can be compared exactly.
    /// </summary>
    private static List<(string text, double time)> Play(Showcase s, double seconds = 1)
    {
        var sim = new Simulation(frameTime: 0.02f, scenes: new CodeSceneSource().Add("Kit Showcase", _ => Build(s)));
        Assert.True(sim.Open(0));
        sim.RunSeconds(seconds);
        // Checked before the filter below, which keeps info lines only and would hide an error.
        Assert.Empty(sim.ErrorLines);
        return sim.Log.Lines.Where(l => l.Level == LogLevel.Info).Select(l => (l.Text, Math.Round(l.Frame * 0.02, 4))).ToList();
    }

    [Fact]
    public void Chain_FiresInTheDocumentedOrder_AtTheDocumentedTimes()
    {
        // The 0.1 s start delay shows at frame 6, the listeners answer one frame later at frame 7,
        // and the check's 0.3 s is 15 more frames, which gives frame 22 or 0.44 s.
        Assert.Equal(new (string, double)[]
        {
            ("Selected: 0", 0),
            ("Scene Kit Showcase loaded (build index 0)", 0),
            ("Showcase: start, raising Ping", 0.12),
            ("Listener B: the door is open", 0.14),
            ("Listener A: heard Ping", 0.14),
            ("Score check: score is above 1", 0.44),
        }, Play(new Showcase()));
    }

    [Fact]
    public void ClosedDoor_SilencesListenerB_AndItsScoreCheck()
    {
        var s = new Showcase();
        s.doorOpen.Value = false;
        // Listener A still answers because the condition sits on Listener B alone.
        Assert.Equal(new[] { "Selected: 0", "Scene Kit Showcase loaded (build index 0)", "Showcase: start, raising Ping", "Listener A: heard Ping" }, Play(s).Select(l => l.text));
    }

    [Fact]
    public void LowScore_StopsTheChainAtTheCheck()
    {
        var s = new Showcase();
        // The boundary value: equal to the threshold, so not greater than it.
        s.score.Value = 1f;
        Assert.DoesNotContain("Score check: score is above 1", Play(s).Select(l => l.text));
    }
}
