/*
 * Feeds bad values to bodies, colliders, joints and gravity by two routes and checks how they are
 * reported. The run-time route builds a Rig, applies one row of s_rows to it, runs 300 steps and
 * compares the error log with that row. The level-data route writes a small scene whose third line
 * holds the bad object and expects a single content error there. One further test writes NaN past
 * the checked properties, straight into the simulation's body, to reach the handling of a bad
 * pose.
 */
using System.Numerics;
using System.Reflection;
using Platform.Tests.Content;

namespace Platform.Tests.Physics;

/// <summary>
/// Values the simulation cannot take are refused at the physics layer's boundary: from level data as
/// a content error at its line, at run time with one log line naming the object, never once per step
/// and never as an exception from the simulation.
/// </summary>
public sealed class RefusedValueTests
{
    /// <summary>
    /// A fresh scene for one row: two boxes in a column above the ground, Lower at 1.5 m and Upper
    /// at 3 m. The rows act on Lower, whose name the expected log lines contain, or add a separate
    /// crate.
    /// </summary>
    private sealed class Rig
    {
        public readonly PhysicsFixture f = new();
        public readonly SceneObject upper, lower;
        public readonly Rigidbody upperBody, lowerBody;

        public Rig()
        {
            f.Ground();
            upper = f.Box("Upper", new Vector3(0f, 3f, 0f));
            lower = f.Box("Lower", new Vector3(0f, 1.5f, 0f));
            upperBody = upper.GetComponent<Rigidbody>()!;
            lowerBody = lower.GetComponent<Rigidbody>()!;
        }

        /// <summary>
        /// Adds the joint to Lower and connects it to Upper before calling set, so a row may
        /// override the connection: the fixed joint row points it back at Lower's own body.
        /// </summary>
        public T Joint<T>(Action<T> set) where T : Joint, new()
        {
            var j = lower.AddComponent<T>();
            j.connectedBody = upperBody;
            set(j);
            return j;
        }

        /// <summary>
        /// Repeats the action from a component on Lower during the run, which shows whether a value
        /// refused again and again still gives one line.
        /// </summary>
        public void EveryStep(Action act) => lower.AddComponent<StepAction>().onStep = _ => act();
    }

    /// <summary>
    /// Reflection goes round the mass property and its check. The field is found by its name as
    /// text, so renaming _mass compiles but makes GetField return null and this call throw.
    /// </summary>
    private static void WriteMassField(Rigidbody rb, float mass) =>
        typeof(Rigidbody).GetField("_mass", BindingFlags.Instance | BindingFlags.NonPublic)!.SetValue(rb, mass);

    // A body whose mass was written past the property (as level data may): inactive first, so that
    // it registers with the bad mass.
    private static void MassWrittenDirectly(Rig r, float mass)
    {
        var o = r.f.Sim.Create("Crate");
        o.SetActive(false);
        // Four metres to the side, clear of the two boxes, so that the crate comes to rest on the
        // floor and not on them.
        o.transform.position = new Vector3(4f, 1f, 0f);
        o.AddComponent<BoxCollider>();
        WriteMassField(o.AddComponent<Rigidbody>(), mass);
        o.SetActive(true);
    }

    // Each row: what it does, and the one error line it gives (null: it works without a line).
    private static readonly Dictionary<string, (Action<Rig> act, string? error)> s_rows = new()
    {
        ["swing limit 0"] = (r => r.Joint<BallSocketJoint>(j => j.swingLimit = 0f), "BallSocketJoint on Lower: not made: swingLimit 0"),
        ["swing limit negative"] = (r => r.Joint<BallSocketJoint>(j => j.swingLimit = -5f), "not made: swingLimit -5"),
        ["twist limits 0"] = (r => r.Joint<BallSocketJoint>(j => { j.twistMin = 0f; j.twistMax = 0f; }), null),
        ["hinge limits 0"] = (r => r.Joint<HingeJoint>(j => { j.min = 0f; j.max = 0f; }), null),
        ["fixed joint on its own body"] = (r => r.Joint<FixedJoint>(j => j.connectedBody = r.lowerBody), "FixedJoint on Lower: not made: it is connected to its own body"),
        ["anchor near the float limit"] = (r => r.Joint<HingeJoint>(j => j.anchor = new Vector3(3e38f, 0f, 0f)), "not made: anchor"),
        ["scale 1.2e19"] = (r => r.lower.transform.localScale = new Vector3(1.2e19f), "BoxCollider on Lower: left out of the simulation"),
        ["box size near the float limit"] = (r => r.lower.GetComponent<BoxCollider>()!.size = new Vector3(3e38f, 1f, 1f), "BoxCollider on Lower: refused size"),
        ["centre near the float limit"] = (r => r.lower.GetComponent<BoxCollider>()!.center = new Vector3(0f, 3e38f, 0f), "BoxCollider on Lower: refused center"),
        ["gravity near the float limit, every step"] = (r => r.EveryStep(() => r.f.World.gravity = new Vector3(0f, -3e38f, 0f)), "PhysicsWorld: refused gravity"),
        ["speed near the float limit, every step"] = (r => r.EveryStep(() => r.lowerBody.velocity = new Vector3(0f, 0f, 3e38f)), "Rigidbody on Lower: velocity of 3E+38 clamped to 1000"),
        ["mass 0 written directly"] = (r => MassWrittenDirectly(r, 0f), "Rigidbody on Crate: refused mass 0"),
        ["mass -5 written directly"] = (r => MassWrittenDirectly(r, -5f), "Rigidbody on Crate: refused mass -5"),
        ["mass 1e-38 written directly"] = (r => MassWrittenDirectly(r, 1e-38f), "Rigidbody on Crate: refused mass 1E-38"),
    };

    /// <summary>
    /// Hands the theory strings; the test uses them to look its row up in s_rows, so a new row
    /// needs no more than a new entry there.
    /// </summary>
    public static TheoryData<string> Rows() => TestSupport.TableRows.Of(s_rows);

    [Theory]
    [MemberData(nameof(Rows))]
    public void BadValueAtRunTime_IsRefusedWithOneLine_ForTheWholeRun(string row)
    {
        var r = new Rig();
        // Applied before the first step, so a bad value is already in place when the simulation
        // first runs.
        s_rows[row].act(r);
        r.f.Run(300);

        Assert.Equal(0, r.f.Sim.Engine.ExceptionCount);
        var errors = r.f.Sim.ErrorLines.ToList();
        // Single fails on no line as well as on two, so a message repeated per step is caught. The
        // expected text need only be a part of the line. A null row, such as hinge limits of 0,
        // must leave the log empty.
        if (s_rows[row].error is { } expected) Assert.Contains(expected, Assert.Single(errors));
        else Assert.Empty(errors);
        foreach (var o in r.f.Sim.Engine.AllObjects())
            Assert.True(MathX.IsFinite(o.transform.position) && MathX.IsFinite(o.transform.rotation), $"{o.name} at {o.transform.position}");
        // A body given a bad mass keeps the default one and rests on the floor.
        if (r.f.Sim.Engine.Find("Crate") is { } crate) Assert.InRange(crate.transform.position.Y, 0.3f, 0.7f);
    }

    [Fact]
    public void BodyThatKeepsGivingNonFinitePoses_IsPutToSleep_WithOneLine()
    {
        var r = new Rig();
        // Apart, so that only the one body is poisoned.
        r.upper.transform.position = new Vector3(10f, 0.5f, 0f);
        // Gives both bodies some good poses first, so there is a last pose to put the poisoned one
        // back at.
        r.f.Run(5);
        r.EveryStep(() =>
        {
            // The body is put to sleep after a bad pose, so it is woken before each write;
            // otherwise the later writes might not be simulated and the single log line would
            // prove little.
            r.lowerBody.WakeUp();
            // Written to the engine's own body, because the velocity property refuses NaN and the
            // bad value would not get through.
            r.lowerBody._body!.Velocity = new Jitter2.LinearMath.JVector(float.NaN, 0f, 0f);
        });
        r.f.Run(100);

        Assert.Equal(0, r.f.Sim.Engine.ExceptionCount);
        Assert.Contains("Rigidbody on Lower: the simulation gave a non-finite pose; put back at its last pose and to sleep", Assert.Single(r.f.Sim.ErrorLines));
        Assert.True(MathX.IsFinite(r.lower.transform.position));
        // Lower starts at 1.5 m and would rest at 0.5 m, so its last good pose must lie between
        // the two, with a small margin.
        Assert.InRange(r.lower.transform.position.Y, 0.3f, 1.6f);
    }

    // ---- level data ----

    private const string Bodies = """
        { "id": "upper", "position": [0, 3, 0], "components": [{ "type": "BoxCollider" }, { "type": "Rigidbody" }] },
        """;

    /// <summary>
    /// Columns are the object's JSON, the end of the expected field path, and a part of the
    /// message. An empty field means the path is not checked. The _mass rows give the same message
    /// for 0, -5 and 1e-38, as the name itself is refused whatever the value.
    /// </summary>
    public static TheoryData<string, string, string> LevelDataRows() => new()
    {
        { """{ "id": "x", "components": [{ "type": "Rigidbody", "fields": { "mass": -1 } }] }""", "mass", "mass is -1, outside its range (above 0)" },
        { """{ "id": "x", "components": [{ "type": "Rigidbody", "fields": { "_mass": 0 } }] }""", "_mass", "\"_mass\" is the private backing field" },
        { """{ "id": "x", "components": [{ "type": "Rigidbody", "fields": { "_mass": -5 } }] }""", "_mass", "\"_mass\" is the private backing field" },
        { """{ "id": "x", "components": [{ "type": "Rigidbody", "fields": { "_mass": 1e-38 } }] }""", "_mass", "\"_mass\" is the private backing field" },
        { """{ "id": "x", "components": [{ "type": "BoxCollider", "fields": { "size": [3e38, 1, 1] } }] }""", "size", "BoxCollider.size refused the value" },
        { """{ "id": "x", "components": [{ "type": "BoxCollider", "fields": { "center": [0, 3e38, 0] } }] }""", "center", "BoxCollider.center refused the value" },
        { """{ "id": "x", "components": [{ "type": "SphereCollider", "fields": { "radius": 3e38 } }] }""", "radius", "SphereCollider.radius refused the value" },
        { """{ "id": "x", "scale": [1.2e19, 1.2e19, 1.2e19], "components": [{ "type": "BoxCollider" }] }""", "", "reaches beyond" },
        { """{ "id": "x", "components": [{ "type": "Rigidbody" }, { "type": "BallSocketJoint", "fields": { "connectedBody": { "ref": "upper" }, "swingLimit": 0 } }] }""", "", "swingLimit 0 is not an angle above 0" },
        { """{ "id": "x", "components": [{ "type": "Rigidbody" }, { "type": "FixedJoint", "fields": { "connectedBody": { "ref": "x" } } }] }""", "", "connected to its own body" },
        { """{ "id": "x", "components": [{ "type": "Rigidbody" }, { "type": "HingeJoint", "fields": { "anchor": [3e38, 0, 0] } }] }""", "", "anchor" },
        { """{ "id": "x", "components": [{ "type": "PhysicsSettings", "fields": { "gravity": [0, -3e38, 0] } }] }""", "", "gravity" },
    };

    [Theory]
    [MemberData(nameof(LevelDataRows))]
    public void BadValueInLevelData_IsAContentError_AtItsLine(string obj, string field, string message)
    {
        using var fx = new ContentFixture();
        fx.Write("s.scene.json", "{ \"name\": \"S\", \"objects\": [\n" + Bodies + "\n" + obj + "\n] }");
        var e = Assert.Throws<ContentException>(() => fx.Root().ReadScene("s.scene.json"));
        // One bad value must give one error, with no follow-up errors from the same object.
        var error = Assert.Single(e.Errors);
        Assert.Equal(3, error.Line);
        if (field != "") Assert.EndsWith(field, error.Field);
        Assert.Contains(message, error.Message);
    }
}
