/*
 * Feeds bad values to a running level and checks that the damage stays contained. The table pairs
 * each action with the one error it must log, or null if it must log none; a theory runs each row
 * by name on a new Level, lets frames pass and then checks exceptions, log lines and the
 * finiteness of transforms and particles. Two further tests look closer at timed calls and at a
 * tween with a bad end value, where the log line alone would not show what happened to the call or
 * the object.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Integration;

/// <summary>Bad numbers, zero sizes and empty lists fed to a live level: each works or logs its one error.</summary>
public sealed class BadInputTests
{
    /// <summary>
    /// NaN makes every ordered comparison false, so a range check such as x &lt; 0 lets it through.
    /// Infinity does compare, and can pass a check that only looks for NaN. That is why many values
    /// have a row for each.
    /// </summary>
    private const float NaN = float.NaN;
    private const float Inf = float.PositiveInfinity;

    /// <summary>A level in motion: a ground, a body, an animated character, a canvas; the row acts on it.</summary>
    private sealed class Level
    {
        /// <summary>
        /// Rows reach the world through this field for whatever the level has no field of its own
        /// for: tweens, time, physics and new objects.
        /// </summary>
        public readonly IntegrationWorld w = new();
        public readonly SceneObject box;
        public readonly Rigidbody body;
        public readonly SceneObject hero;
        public readonly Canvas canvas;
        /// <summary>
        /// Counts the timed calls that reach it, which lets a test tell a refused call from one
        /// that fired.
        /// </summary>
        public readonly Reactor reactor;

        /// <summary>
        /// Runs anew for each row, so a value spoiled by one row cannot reach the next.
        /// </summary>
        public Level()
        {
            w.Ground();
            box = w.Box("Box", new Vector3(0f, 2f, 0f));
            // The rows on velocity, force and mass need this Rigidbody. The null check is waived
            // here, so a box without one would fail only later, in those rows.
            body = box.GetComponent<Rigidbody>()!;
            // The tween test at the end expects the hero to be still at (5, 0, 0); moving this
            // start means changing that test too.
            hero = w.Character("Hero", new Vector3(5f, 0f, 0f));
            canvas = w.Canvas();
            reactor = w.Sim.Create("Reactor").AddComponent<Reactor>();
            // A few frames pass first, so the bad value meets a level that is already running and
            // not one still being set up.
            w.Sim.Run(3);
        }
    }

    // Each row: what it does to the level, and the one error it gives (null: it works, the bad value
    // is refused or clamped without harm).
    private static readonly Dictionary<string, (Action<Level> act, string? error)> s_rows = new()
    {
        ["position NaN"] = (l => l.box.transform.position = new Vector3(NaN, 0f, 0f), "Transform of Box: refused position"),
        ["position infinite"] = (l => l.box.transform.position = new Vector3(0f, Inf, 0f), "Transform of Box: refused position"),
        ["local position NaN"] = (l => l.hero.transform.localPosition = new Vector3(0f, 0f, NaN), "Transform of Hero: refused localPosition"),
        ["rotation NaN"] = (l => l.box.transform.rotation = new Quaternion(NaN, 0f, 0f, 1f), "Transform of Box: refused rotation"),
        ["euler infinite"] = (l => l.box.transform.eulerAngles = new Vector3(Inf, 0f, 0f), "Transform of Box: refused rotation"),
        ["scale NaN"] = (l => l.box.transform.localScale = new Vector3(NaN, 1f, 1f), "Transform of Box: refused localScale"),
        ["scale zero"] = (l => l.box.transform.localScale = Vector3.Zero, null),
        ["velocity NaN"] = (l => l.body.velocity = new Vector3(NaN, 0f, 0f), "refused velocity"),
        ["velocity infinite"] = (l => l.body.velocity = new Vector3(0f, -Inf, 0f), "refused velocity"),
        ["angular velocity NaN"] = (l => l.body.angularVelocity = new Vector3(0f, NaN, 0f), "refused angularVelocity"),
        ["force infinite"] = (l => l.body.AddForce(new Vector3(Inf, 0f, 0f), ForceMode.Impulse), "refused force"),
        ["mass zero"] = (l => l.body.mass = 0f, "refused mass 0"),
        ["mass NaN"] = (l => l.body.mass = NaN, "refused mass NaN"),
        ["box size zero"] = (l => l.box.GetComponent<BoxCollider>()!.size = Vector3.Zero, null),
        ["box size NaN"] = (l => l.box.GetComponent<BoxCollider>()!.size = new Vector3(NaN, 1f, 1f), "refused size <NaN, 1, 1>"),
        ["sphere radius zero"] = (l => { var s = l.w.Sim.Create("Ball").AddComponent<SphereCollider>(); s.radius = 0f; s.sceneObject.AddComponent<Rigidbody>(); }, null),
        ["tween duration NaN"] = (l => l.w.Tweens.MoveX(l.box.transform, 3f, NaN), "refused duration NaN"),
        ["tween duration infinite"] = (l => l.w.Tweens.MoveX(l.hero.transform, 3f, Inf), "refused duration Infinity"),
        ["tween duration zero"] = (l => l.w.Tweens.MoveX(l.hero.transform, 3f, 0f), null),
        ["tween delay NaN"] = (l => l.w.Tweens.MoveX(l.hero.transform, 3f, 1f).SetDelay(NaN), "refused start delay NaN"),
        ["tween target NaN"] = (l => l.w.Tweens.Move(l.hero.transform, new Vector3(NaN, 0f, 0f), 0.1f), "refused the end value"),
        ["value tween to infinite"] = (l => l.w.Tweens.Value(0f, Inf, 0.1f, v => l.hero.transform.localScale = new Vector3(1f, 1f, 1f)), "refused the end value"),
        ["delayed call NaN"] = (l => l.w.Tweens.DelayedCall(NaN, () => l.reactor.Fire()), "refused duration NaN"),
        ["timed call delay NaN"] = (l => l.reactor.ScheduleCall(nameof(Reactor.Fire), NaN), "refused delay NaN"),
        ["timed call delay infinite"] = (l => l.reactor.ScheduleCall(nameof(Reactor.Fire), Inf), "refused delay Infinity"),
        ["repeating period NaN"] = (l => l.reactor.ScheduleRepeating(nameof(Reactor.Fire), 0f, NaN), "refused delay 0, period NaN"),
        ["repeating period zero"] = (l => l.reactor.ScheduleRepeating(nameof(Reactor.Fire), 0f, 0f), null),
        ["time scale NaN"] = (l => l.w.Sim.Time.timeScale = NaN, "Time: refused timeScale NaN"),
        ["time scale infinite"] = (l => l.w.Sim.Time.timeScale = Inf, "Time: refused timeScale"),
        ["time scale negative"] = (l => l.w.Sim.Time.timeScale = -1f, "Time: refused timeScale -1"),
        ["frame time NaN"] = (l => l.w.Engine.Frame(NaN), null),
        ["frame time infinite"] = (l => l.w.Engine.Frame(Inf), null),
        ["rect size zero"] = (l => { var e = l.w.Element("Flat", l.canvas, Vector2.Zero, Vector2.Zero); e.AddComponent<Reactor>(); l.w.Sim.Tap(IntegrationWorld.ScreenCentre); }, null),
        ["rect position NaN"] = (l => { var e = l.w.Element("Lost", l.canvas, new Vector2(NaN, 0f), new Vector2(100f, 100f)); l.w.Sim.Tap(IntegrationWorld.ScreenCentre); }, null),
        ["pointer at NaN"] = (l => { l.w.Element("Target", l.canvas, Vector2.Zero, new Vector2(100f, 100f)); l.w.Sim.Tap(new Vector2(NaN, NaN)); }, null),
        ["image fill NaN"] = (l => l.w.Element("Fill", l.canvas, Vector2.Zero, new Vector2(100f, 100f)).GetComponent<Image>()!.fillAmount = NaN, null),
        ["animator float NaN"] = (l => l.hero.GetComponent<Animator>()!.SetFloat("blend", NaN), "cannot be set to NaN"),
        ["animator speed NaN"] = (l => l.hero.GetComponent<Animator>()!.speed = NaN, null),
        ["controller without states"] = (l => l.hero.GetComponent<Animator>()!.runtimeAnimatorController = new AnimatorController { name = "empty" }, null),
        ["clip without curves"] = (l => { var a = l.hero.GetComponent<Animator>()!; a.runtimeAnimatorController = new AnimatorController { name = "bare", states = { new AnimatorState { name = "S", clip = new AnimationClip { name = "none" } } }, entryState = "S" }; }, null),
        ["clip of zero length"] = (l => { var a = l.hero.GetComponent<Animator>()!; a.runtimeAnimatorController = new AnimatorController { name = "short", states = { new AnimatorState { name = "S", clip = new AnimationClip { name = "zero", length = 0f } } }, entryState = "S" }; }, null),
        ["path without points"] = (l => l.w.Tweens.Path(l.hero.transform, Array.Empty<Vector3>(), 1f), "needs at least 2 points, got 0"),
        ["spline without points"] = (l => l.w.Tweens.Spline(l.hero.transform, Array.Empty<Vector3>(), 1f), "needs at least 4 points, got 0"),
        ["empty sequence"] = (l => l.w.Tweens.Sequence(), null),
        ["empty click list"] = (l => new ResponseList().Invoke(l.w.Sim.Engine), null),
        ["particles of NaN speed"] = (l => { var p = l.w.Sim.Create("Sparks").AddComponent<ParticleEffect>(); p.speed = NaN; p.startSize = Inf; p.Play(); }, null),
        ["particles without bursts or rate"] = (l => { var p = l.w.Sim.Create("Quiet").AddComponent<ParticleEffect>(); p.bursts.Clear(); p.Play(); }, null),
        ["particles zero max"] = (l => { var p = l.w.Sim.Create("None").AddComponent<ParticleEffect>(); p.maxParticles = 0; p.emissionRate = 50f; p.Play(); }, null),
        ["ray of NaN direction"] = (l => l.w.Sim.Physics.Raycast(Vector3.Zero, new Vector3(NaN, 0f, 0f), out _, 10f), "Raycast: refused"),
        ["overlap of NaN radius"] = (l => l.w.Sim.Physics.OverlapSphere(Vector3.Zero, NaN, new List<Collider>()), "OverlapSphere: refused"),
    };

    /// <summary>
    /// Only the names go to the theory, which looks the row up again, since the rows hold
    /// delegates. Names must be unique: the table is filled through its indexer, so a second row
    /// with the same name would silently replace the first.
    /// </summary>
    public static TheoryData<string> Rows() => TestSupport.TableRows.Of(s_rows);

    [Theory]
    [MemberData(nameof(Rows))]
    public void BadValue_WorksOrLogsOneError_AndNeverBreaksTheFrame(string row)
    {
        // The steps have an order: act on the running level, set the time scale right, run on, and
        // only then look at the results.
        var l = new Level();
        s_rows[row].act(l);
        // Some rows act on the time scale itself. Setting it to 1 makes the frames that follow run
        // in normal game time for every row.
        l.w.Sim.Time.timeScale = 1f;
        // Some harm shows only later, for instance when a tween of 0.1 s applies its end value, so
        // the level runs on before anything is checked.
        l.w.Sim.Run(60);

        // An exception thrown straight out of the action fails the test by itself; this catches
        // those the engine has counted.
        Assert.Equal(0, l.w.Engine.ExceptionCount);
        var errors = l.w.Sim.ErrorLines.ToList();
        // Assert.Single fails on no line and on two, so an error repeated each frame is a failure
        // as well. The expected text need only be a part of the line: "refused mass 0" may stand
        // inside a longer message.
        if (s_rows[row].error is { } expected) Assert.Contains(expected, Assert.Single(errors));
        else Assert.Empty(errors);
        // All objects are checked, not just the one acted on, because a bad number could spread
        // through contacts or parents to others.
        foreach (var o in l.w.Engine.AllObjects())
        {
            // A refused value must leave a finite one in place; for the row "position NaN" this
            // means the box still has a usable position.
            Assert.True(MathX.IsFinite(o.transform.position), $"{o.name} at {o.transform.position}");
            Assert.True(MathX.IsFinite(o.transform.rotation), $"{o.name} turned {o.transform.rotation}");
            Assert.True(MathX.IsFinite(o.transform.localScale), $"{o.name} scaled {o.transform.localScale}");
        }
        // Particles keep positions of their own, which the transform check above does not cover.
        // An effect with no live particles passes without a check.
        foreach (var p in l.w.Engine.FindObjectsOfType<ParticleEffect>())
            for (int i = 0; i < p.particleCount; i++) Assert.True(MathX.IsFinite(p.WorldPosition(i)));
        // The rows on frame time hand NaN or infinity straight to Engine.Frame; the delta time
        // must be finite again after the later frames.
        Assert.True(float.IsFinite(l.w.Sim.Time.deltaTime));
    }

    /// <summary>
    /// A NaN period selects the repeating call. The other two rows test the delay of a single call,
    /// and their period of 0 is not used.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(0.1f, float.NaN)]
    public void TimedCallWithABadDelayOrPeriod_IsRefused_NotFiredAtOnce(float delay, float period)
    {
        var l = new Level();
        if (float.IsNaN(period)) l.reactor.ScheduleRepeating(nameof(Reactor.Fire), delay, period);
        else l.reactor.ScheduleCall(nameof(Reactor.Fire), delay);
        // Enough frames pass for a wrongly accepted call to show itself in the count below.
        l.w.Sim.Run(30);

        Assert.Equal(0, l.reactor.calls);
        // No calls so far could also mean that the call is still waiting; this shows that nothing
        // was queued.
        Assert.False(l.reactor.IsCallPending(nameof(Reactor.Fire)));
        Assert.Contains("Timed call \"Fire\" on Reactor refused", Assert.Single(l.w.Sim.ErrorLines));
    }

    [Fact]
    public void TweenToANaNTarget_KeepsTheObjectWhereItIs_AndStillCompletes()
    {
        // The end value has one bad part and one good one, y = 1, to show whether the whole is
        // refused or only the part that is NaN.
        var l = new Level();
        bool completed = false;
        l.w.Tweens.Move(l.hero.transform, new Vector3(NaN, 1f, 0f), 0.2f).OnComplete(() => completed = true);
        l.w.Sim.Run(20);

        // Completion must still be reported, since code that waits for OnComplete would otherwise
        // never go on.
        Assert.True(completed);
        // The hero stands exactly where Level put it. Had only the bad x been dropped, y would
        // have moved from 0 to 1.
        Assert.Equal(new Vector3(5f, 0f, 0f), l.hero.transform.position);
        // The tween lasts 0.2 s, but its bad end value is logged once.
        Assert.Single(l.w.Sim.ErrorLines);
    }
}
