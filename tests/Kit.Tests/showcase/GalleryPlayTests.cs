/*
 * Drives gallery scenes by button clicks and passing game time, then compares log times, labels,
 * active objects and stored numbers with the expected schedule. Open creates the simulation,
 * attaches a log sink and only then opens the scene; the returned Run holds the simulation
 * together with the timed lines. Clicks go straight to OnPointerClick, and the tests then run some
 * frames before reading the effect. The expected times are built on the 0.02 s frame, so a
 * different frame time would invalidate them.
 */
using System.Text.Json;
using Cogwork;
using Platform;

namespace Kit.Tests.Showcase;

/// <summary>
/// Plays the kit gallery's scenes from their level data, headless at a fixed frame time of 0.02 s,
/// each opened by its file's place in the build, and checks the chains their files document.
/// </summary>
// The slow-motion component publishes itself class-wide: the classes that make one run one at a time.
[Collection("slow motion instance")]
public class GalleryPlayTests
{
    private static readonly System.Reflection.Assembly[] s_assemblies = { typeof(KitComponent).Assembly };
    private static string ContentRoot() => TestSupport.RepoContent.Folder("kit.build.json");

    /// <summary>The build index of a scene file in the kit build.</summary>
    public static int IndexOf(string sceneFile)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentRoot(), "kit.build.json")));
        var scenes = doc.RootElement.GetProperty("scenes").EnumerateArray().Select(s => s.GetString()).ToList();
        // Compares the whole path, case-sensitively, so callers pass "kit/scenes/menu.scene.json"
        // and not the bare file name. A missing scene gives -1, which the assertion turns into a
        // readable failure.
        int i = scenes.IndexOf(sceneFile);
        Assert.True(i >= 0, $"{sceneFile} is not in the kit build");
        return i;
    }

    private sealed class Run
    {
        public required Simulation Sim;
        public readonly List<(string Text, double Time)> Lines = new();
        /// <summary>
        /// Rounds to milliseconds, so that a time summed from many 0.02 s frames equals a literal
        /// such as 5.02. The query is lazy and reads Lines as they stand when it is enumerated.
        /// </summary>
        public IEnumerable<double> TimesOf(string text) => Lines.Where(l => l.Text == text).Select(l => Math.Round(l.Time, 3));
    }

    private static Run Open(string sceneFile, PrefsStore? prefs = null)
    {
        var sim = Simulation.ForBuild(ContentRoot(), "kit", s_assemblies, frameTime: 0.02f, prefs: prefs);
        var run = new Run { Sim = sim };
        // Attached before the scene opens, so that lines logged during opening are kept too. Each
        // is stamped with the game time at which it was written, which slow motion stretches
        // against real time.
        sim.Log.AddSink(l => { if (l.Level == LogLevel.Info) run.Lines.Add((l.Text, sim.Time.time)); }, everyLine: true);
        Assert.True(sim.Open(IndexOf(sceneFile)));
        return run;
    }

    [Fact]
    public void Gallery_StartsOnTheMenu_AndEveryShowcaseHasAWayBack()
    {
        var run = Open("kit/scenes/menu.scene.json");
        Assert.Equal(0, IndexOf("kit/scenes/menu.scene.json"));
        // Inactive objects are included because the buttons of the later menu pages are hidden at
        // the start.
        var loaders = run.Sim.Engine.FindObjectsOfType<Cogwork.GetSet.G_AddSetLoadScene>(includeInactive: true);
        var targets = loaders.Select(l => l.scene_ID!.Value).ToList();
        int count = run.Sim.Scenes.sceneCountInBuildSettings;
        // The sorted targets must equal 1, 2, … count - 1, so a missing scene, a second button for
        // the same scene or a button to the menu itself (0) fails.
        Assert.Equal(Enumerable.Range(1, count - 1), targets.Order());   // one button per showcase scene

        for (int index = 1; index < count; index++)
        {
            // Each showcase gets a fresh simulation, so nothing left by one scene can help or
            // disturb the next.
            var sim = Simulation.ForBuild(ContentRoot(), "kit", s_assemblies, frameTime: 0.02f);
            Assert.True(sim.Open(index));
            var back = sim.Find("BackButton");
            Assert.NotNull(back);
            back!.GetComponent<Button>()!.OnPointerClick(default!);
            // Ten frames for the scene change to take place before the active index is read.
            sim.RunSeconds(0.2);
            Assert.Equal(0, sim.Scenes.activeBuildIndex);
            Assert.Empty(sim.ErrorLines);
        }
    }

    [Fact]
    public void TheMenuPages_TurnBothWays_AndEachHoldsAtMostEightButtons()
    {
        var run = Open("kit/scenes/menu.scene.json");
        // Only names with a digit right after "Page" count as pages. They are sorted as text, so
        // the page order relies on numbers of equal width.
        var pages = run.Sim.Engine.FindObjectsOfType<RectTransform>(includeInactive: true).Select(r => r.sceneObject)
            .Where(o => o.name.StartsWith("Page", StringComparison.Ordinal) && o.name.Length > 4 && char.IsDigit(o.name[4])).OrderBy(o => o.name, StringComparer.Ordinal).ToList();
        Assert.True(pages.Count >= 2, "the gallery has more scenes than one page holds");
        // For three pages this expects true, false, false: only the first is open at the start.
        Assert.Equal(new[] { true }.Concat(Enumerable.Repeat(false, pages.Count - 1)), pages.Select(p => p.activeSelf));
        Assert.All(pages, p => Assert.InRange(p.GetComponentsInChildren<Cogwork.GetSet.G_AddSetLoadScene>(includeInactive: true).Length, 1, 8));
        for (int i = 0; i + 1 < pages.Count; i++)
        {
            Click(pages[i], "more >");
            Assert.False(pages[i].activeSelf);
            Assert.True(pages[i + 1].activeSelf);
        }
        // Starts from the last page, which the loop above has left open, and so walks the same
        // pages back.
        for (int i = pages.Count - 1; i > 0; i--)
        {
            Click(pages[i], "< back");
            Assert.True(pages[i - 1].activeSelf);
            Assert.False(pages[i].activeSelf);
        }

        static void Click(SceneObject page, string caption)
        {
            // The caption sits on a child of the button, hence the step to its parent. Single also
            // fails if a page holds the caption twice.
            var button = page.GetComponentsInChildren<TextLabel>(includeInactive: true).Single(l => l.text == caption).transform.parent!.sceneObject;
            button.GetComponent<Button>()!.OnPointerClick(default!);
        }
    }

    [Fact]
    public void TheBell_RaisesItsEvent_AndTheListenerLightsTheLampAndCounts()
    {
        var run = Open("kit/scenes/showcase.scene.json");
        run.Sim.RunSeconds(0.5);
        // The lamp is inactive until the bell rings, so it is picked from all objects of the
        // scene.
        var lamp = run.Sim.Scenes.activeScene!.AllObjects().First(o => o.name == "BellLamp");
        Assert.False(lamp.activeSelf);
        // The second press shows that the count goes on from the first and that the lamp can be
        // lit again after going out.
        for (int press = 1; press <= 2; press++)
        {
            run.Sim.Find("BellButton")!.GetComponent<Button>()!.OnPointerClick(default!);
            run.Sim.RunSeconds(0.1);
            Assert.True(lamp.activeSelf);
            Assert.Equal($"rings: {press}", Label(run, "RingsLabel"));
            run.Sim.RunSeconds(1);
            Assert.False(lamp.activeSelf);   // lit for a moment only
        }
    }

    [Fact]
    public void MenuButton_LoadsItsScene()
    {
        var run = Open("kit/scenes/menu.scene.json");
        // Hidden objects are not asked for here, so the button must be on the page that is open at
        // the start.
        var toTime = run.Sim.Engine.FindObjectsOfType<Cogwork.GetSet.G_AddSetLoadScene>().Single(l => l.scene_ID!.Value == IndexOf("kit/scenes/time.scene.json"));
        toTime.GetComponent<Button>()!.OnPointerClick(default!);
        run.Sim.RunSeconds(0.2);
        Assert.Equal("Kit Time", run.Sim.Scenes.activeScene!.name);
    }

    [Fact]
    public void Values_TicksCountStoreAndCrossTheThreshold_ThenGoOnAfterARestart()
    {
        // One store serves both openings below and is all that passes from the first run to the
        // second.
        var prefs = new PrefsStore();
        var run = Open("kit/scenes/values.scene.json", prefs);
        // Stops halfway between the seventh and the eighth tick, so a frame more or less does not
        // change the count.
        run.Sim.RunSeconds(7.5);
        Assert.Equal(new[] { 1.0, 2.0, 3.0, 4.0, 5.0, 6.0, 7.0 }, run.TimesOf("Ticker (SceneObject) : tick"));
        // The threshold answers one frame after the fifth tick (5.00 + 0.02) and again after each
        // later tick, since the count stays at or above five.
        Assert.Equal(new[] { 5.02, 6.02, 7.02 }, run.TimesOf("Threshold (SceneObject) : five ticks reached"));
        Assert.Equal(new[] { 7.16 }, run.TimesOf("Glide (SceneObject) : glide done"));
        Assert.Equal(7, prefs.GetInt("kit.values.ticks"));
        Assert.True(run.Sim.Find("Badge")!.activeSelf);
        Assert.Equal("ticks: 7", Label(run, "TicksLabel"));
        Assert.Equal("glide: 10.00", Label(run, "GlideLabel"));

        // A tap counts and is stored.
        run.Sim.Find("TapArea")!.GetComponent<Button>()!.OnPointerClick(default!);
        run.Sim.RunSeconds(0.04);
        Assert.Equal(1, prefs.GetInt("kit.values.taps"));
        Assert.Equal("taps: 1", Label(run, "TapsLabel"));

        // A new start on the same store: both counts go on, and the threshold holds at the first tick.
        var again = Open("kit/scenes/values.scene.json", prefs);
        // Time for one tick: the stored 7 becomes 8, already past five, so the threshold answers
        // at 1.00 + 0.02.
        again.Sim.RunSeconds(1.1);
        Assert.Equal(8, prefs.GetInt("kit.values.ticks"));
        Assert.Equal("ticks: 8", Label(again, "TicksLabel"));
        Assert.Equal("taps: 1", Label(again, "TapsLabel"));
        Assert.Equal(new[] { 1.02 }, again.TimesOf("Threshold (SceneObject) : five ticks reached"));
    }

    private static string Label(Run run, string name) => run.Sim.Find(name)!.GetComponent<TextLabel>()!.text;

    [Fact]
    public void Time_TimersFireOnScheduleInGameTime_AndSlowMotionComesAndGoes()
    {
        var run = Open("kit/scenes/time.scene.json");
        var time = run.Sim.Time;
        float lowest = 1f;
        // Steps by game time, because slow motion makes the number of frames to 10 s vary, and
        // samples the time scale in each frame to catch its lowest point.
        while (time.time < 10.0) { run.Sim.Step(); lowest = MathF.Min(lowest, time.timeScale); }
        Assert.Equal(new[] { 0.02 }, run.TimesOf("ReatTime: 12"));
        // In slow motion game frames are shorter than 0.02 s but still whole frames: a call comes in
        // the first frame at or after its time.
        var ticks = run.TimesOf("Ticker (SceneObject) : tick").ToArray();
        Assert.Equal(10, ticks.Length);
        // Tick i is due at 0.5 + i, so the ten run from 0.5 to 9.5. Each may be up to one full
        // frame late, and the tiny negative bound only absorbs rounding.
        for (int i = 0; i < ticks.Length; i++) Assert.InRange(ticks[i] - (0.5 + i), -1e-6, 0.02);
        Assert.Equal(new[] { 2.0 }, run.TimesOf("OneShot (SceneObject) : one-shot fired"));
        var slows = run.TimesOf("Slow (SceneObject) : slow motion").ToArray();
        Assert.Equal(2, slows.Length);
        Assert.Equal(3.0, slows[0]);
        Assert.InRange(slows[1], 9.0, 9.02);
        Assert.InRange(lowest, 0.05f, 0.07f);   // 0.05, then the trigger's own frame already climbs
        Assert.True(run.Sim.Find("Lamp")!.activeSelf);
        // Lets the second slow motion, begun at about 9 s, run out before the time settings are
        // checked for their normal values.
        run.Sim.RunSeconds(2);
        Assert.Equal(1f, time.timeScale);
        Assert.Equal(0.02f, time.fixedDeltaTime);
        Assert.Equal(60, time.targetFrameRate);
        Assert.Single(run.Sim.Engine.System<OverlayText>().entries.ToArray());
    }

    [Fact]
    public void Objects_PoolRunsOutEveryFifthCall_SoundsCycle_AndTheLampsChase()
    {
        var run = Open("kit/scenes/objects.scene.json");
        var lit = new List<int>();
        // Find is tried first, and a lamp it does not return is looked up among all objects of the
        // scene, lit or not.
        var lamps = Enumerable.Range(0, 5).Select(i => run.Sim.Find("Lamp" + i) ?? run.Sim.Scenes.activeScene!.AllObjects().First(o => o.name == "Lamp" + i)).ToArray();
        for (int frame = 0; frame < 300; frame++)
        {
            run.Sim.Step();
            int on = Array.FindIndex(lamps, l => l.activeSelf);
            // Notes a lamp only when it differs from the last one noted; frames with none lit are
            // passed over.
            if (on >= 0 && (lit.Count == 0 || lit[^1] != on)) lit.Add(on);
        }
        // Call k shows up at 0.5 × k + 0.02 s. The fifth (2.52) and the tenth (5.02) are absent
        // because the pool is empty then, and the next call succeeds again.
        Assert.Equal(new[] { 0.52, 1.02, 1.52, 2.02, 3.02, 3.52, 4.02, 4.52, 5.52 }, run.TimesOf("Dot (SceneObject) : out"));
        // The three tones start 0.5 s apart and each returns after 1.5 s, so C at 0.3 is followed
        // by E at 0.8, G at 1.3 and C again at 1.8.
        Assert.Equal(new[] { 0.3, 1.8 }, run.TimesOf("Tone C (SceneObject) : play").Take(2));
        Assert.Equal(new[] { 0.8, 2.3 }, run.TimesOf("Tone E (SceneObject) : play").Take(2));
        Assert.Equal(new[] { 1.3, 2.8 }, run.TimesOf("Tone G (SceneObject) : play").Take(2));
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 0, 1 }, lit.Take(7));
        var cube = run.Sim.Find("Cube")!;
        Assert.Equal(8, cube.layer);
        Assert.Empty(run.Sim.ErrorLines);
    }
}
