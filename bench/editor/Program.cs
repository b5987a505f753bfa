using System.Diagnostics;
using System.Numerics;
using Desktop;
using Desktop.Editor;
using Platform;

// The level editor's costs, measured in this process:
//  - saving: a change to the largest bundled scene (the change checked as validation would) and its save;
//  - a frame: the editor's panel, outline and handles beside the game's view, against the same view
//    drawn without them, in rounds that alternate so both see the same load.
string? content = ContentLocator.Resolve(null, out var problem);
if (content is null) { Console.Error.WriteLine("EditorBench: " + problem); return 1; }
string temp = Path.Combine(Path.GetTempPath(), "editor-bench-" + Guid.NewGuid().ToString("N"));
CopyTree(content, temp);
try
{
    Saving(temp);
    if (args.Contains("--no-window")) return 0;
    if (!DisplayProbe.IsAvailable(out string reason)) { Console.Error.WriteLine("EditorBench: no window: " + reason); return 1; }
    Frames(temp, "kit", 5, "red");
    Frames(temp, "game", LargestLevel(temp), null);
    return 0;
}
finally { Directory.Delete(temp, recursive: true); }

static void Saving(string folder)
{
    var largest = Directory.EnumerateFiles(folder, "*.scene.json", SearchOption.AllDirectories).OrderByDescending(f => new FileInfo(f).Length).First();
    string path = Path.GetRelativePath(folder, largest).Replace('\\', '/');
    var model = new SceneEditModel(folder, path);
    var first = model.Objects.First(o => !o.Address.InInstance);
    const int rounds = 30;
    var change = new double[rounds];
    var save = new double[rounds];
    for (int r = -5; r < rounds; r++)
    {
        long t0 = Stopwatch.GetTimestamp();
        if (!model.SetTransform(first.Address, "scale", new Vector3(1 + (r & 1), 1, 1)).Done) throw new InvalidOperationException(model.Message);
        long t1 = Stopwatch.GetTimestamp();
        if (!model.Save().Done) throw new InvalidOperationException(model.Message);
        long t2 = Stopwatch.GetTimestamp();
        first = model.Objects.First(o => !o.Address.InInstance);
        if (r < 0) continue;
        change[r] = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
        save[r] = Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
    }
    Console.WriteLine($"saving {path} ({new FileInfo(largest).Length / 1024.0:0.0} KiB, {model.Objects.Count} objects), median of {rounds}:");
    Console.WriteLine($"  a change, checked as --validate checks it  {Median(change),8:0.00} ms");
    Console.WriteLine($"  the save (written beside, then moved over) {Median(save),8:0.00} ms");
    Console.WriteLine($"  both                                       {Median(change.Zip(save, (a, b) => a + b).ToArray()),8:0.00} ms (goal: under 50)");
}

static int LargestLevel(string folder)
{
    var scenes = new ContentRoot(folder, ContentScenes.Assemblies).ReadBuild("game").Scenes;
    return Enumerable.Range(0, scenes.Count).OrderByDescending(i => new FileInfo(Path.Combine(folder, scenes[i])).Length).First();
}

static void Frames(string folder, string build, int level, string? select)
{
    var log = new Log();
    var engine = new Engine(new EngineOptions { Log = log });
    using var window = WindowHost.Open(EditorLayout.DefaultWidth, EditorLayout.DefaultHeight, log, folder, null, 0);
    var model = SceneEditModel.OpenBuildScene(folder, build, level);
    var session = new EditorSession(engine, model, new ContentRoot(folder, ContentScenes.Assemblies).ReadBuild(build).Scenes, level);
    // The busiest panel: the named object, or the one with the most fields.
    var chosen = select is not null ? model.Objects.First(o => o.Object.contentId == select)
        : model.Objects.OrderByDescending(o => o.Object.components.Sum(c => model.Catalog.MembersOf(c.GetType()).Count)).First();
    model.Select(chosen.Address);
    using var pass = new EditorDrawPass(window.Fonts, session);
    var empty = new InputFrame();
    window.Renderer.View = new EditorLayout(EditorLayout.DefaultWidth, EditorLayout.DefaultHeight, false).View;
    window.UpdateScreen(engine.Screen);
    engine.Scenes.LoadSceneNow(level);

    // Short rounds, many of them, and the median of each round's difference: other work on the machine
    // comes in bursts, and a burst then spoils a few rounds rather than the mean.
    const int rounds = 40, perRound = 15;
    double on = 0, off = 0, rebuilt = 0;
    var extra = new double[rounds];
    var extraRebuilt = new double[rounds];
    long frame = 0;
    for (int r = -2; r < rounds; r++)
    {
        // With the editor: its input and panel, its pass drawn.
        window.Renderer.WindowPasses.Add(pass);
        double t = Time(perRound, () =>
        {
            session.Update(empty, default, EditorLayout.DefaultWidth, EditorLayout.DefaultHeight);
            session.RefreshPanel(1.0 / 60);
            window.Render(engine, ++frame);
        });
        // The panel built afresh every frame, as when each frame changes a shown value.
        double tr = Time(perRound, () =>
        {
            session.Update(empty, default, EditorLayout.DefaultWidth, EditorLayout.DefaultHeight);
            session.Model.Message = frame % 2 == 0 ? "a" : "b";
            session.RefreshPanel(1.0 / 60);
            window.Render(engine, ++frame);
        });
        window.Renderer.WindowPasses.Remove(pass);
        // Without: the same view of the same scene.
        double to = Time(perRound, () => window.Render(engine, ++frame));
        if (r < 0) continue;
        on += t; rebuilt += tr; off += to;
        extra[r] = t - to;
        extraRebuilt[r] = tr - to;
    }
    on /= rounds; off /= rounds; rebuilt /= rounds;
    // The building alone, without drawing: the fields read by reflection and formatted.
    double building = Time(200, () =>
    {
        session.Model.Message = frame++ % 2 == 0 ? "a" : "b";
        session.RefreshPanel(1.0 / 60);
    });
    Console.WriteLine($"a frame of {model.ScenePath}, {chosen.Object.name} selected ({session.Items.Count} panel items), 1280x960, mean of {rounds * perRound} frames each, alternating:");
    Console.WriteLine($"  the game's view alone                      {off,8:0.000} ms");
    Console.WriteLine($"  with the panel, outline and handles        {on,8:0.000} ms   (median of the rounds' differences +{Median(extra):0.000} ms; goal: at most +1)");
    Console.WriteLine($"  with the panel built again every frame     {rebuilt,8:0.000} ms   (+{Median(extraRebuilt):0.000} ms; the building alone {building:0.000} ms)");
}

static double Time(int frames, Action frame)
{
    long start = Stopwatch.GetTimestamp();
    for (int i = 0; i < frames; i++) frame();
    return Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
}

static double Median(double[] values)
{
    var sorted = values.Order().ToArray();
    return sorted[sorted.Length / 2];
}

static void CopyTree(string from, string to)
{
    foreach (var dir in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
    Directory.CreateDirectory(to);
    foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories)) File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
}
