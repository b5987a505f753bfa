namespace Desktop.Tests;

/// <summary>
/// Hostile level data, each case a small content root of a few lines: <c>--validate</c> and a scripted
/// headless run both end within seconds, exit 1, and name the file, the line and the field of the fault.
/// </summary>
[Collection(InProcessRunCollection.Name)]
public sealed class HostileContentTests
{
    /// <summary>
    /// The time limit handed to each child process. It matters most for the FIFO cases, since
    /// opening a FIFO for reading blocks until something opens it for writing.
    /// </summary>
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);
    private const string Scene = "t/a.scene.json";

    /// <summary>
    /// Case name, the scene's objects (one per line from line 2), other files ("fifo" writes a FIFO),
    /// and the expected "file:line: field" and message of the error.
    /// </summary>
    public static TheoryData<string, string[], Dictionary<string, string>, string, string> Cases => new()
    {
        { "looping effect of 1e-30 s", [Effect("\"duration\": 1e-30, \"looping\": true, \"emissionRate\": 5")], [], $"{Scene}:2: objects[0].components[0]", "duration 1E-30 s is too short for a looping effect" },
        { "looping effect of 1e-9 s", [Effect("\"duration\": 1e-9, \"looping\": true, \"bursts\": [{ \"count\": 3 }]")], [], $"{Scene}:2: objects[0].components[0]", "duration 1E-09 s is too short for a looping effect" },
        { "burst of 2147483647", [Effect("\"bursts\": [{ \"count\": 2147483647 }]")], [], $"{Scene}:2: objects[0].components[0].fields.bursts[0].count", "count is 2147483647, outside its range (0 to 10000)" },
        { "maxParticles of 50000000", [Effect("\"maxParticles\": 50000000")], [], $"{Scene}:2: objects[0].components[0].fields.maxParticles", "outside its range (0 to 10000)" },
        { "null burst", [Effect("\"bursts\": [null]")], [], $"{Scene}:2: objects[0].components[0].fields.bursts[0]", "an empty (null) entry in a list of ParticleBurst" },
        { "null animator parameter", [Component("Animator", "\"runtimeAnimatorController\": { \"asset\": \"t/m.asset.json\" }")],
            new() { ["t/m.asset.json"] = """{ "type": "AnimatorController", "fields": { "parameters": [null] } }""" }, "t/m.asset.json:1: fields.parameters[0]", "an empty (null) entry in a list of AnimatorParameter" },
        { "FIFO as a picture", [Component("MeshRenderer", "\"meshKind\": \"Cube\", \"sharedMaterial\": { \"asset\": \"t/m.asset.json\" }")],
            new() { ["t/m.asset.json"] = """{ "type": "Material", "fields": { "texturePath": "t/pipe.png" } }""", ["t/pipe.png"] = "fifo" }, "t/m.asset.json:1: fields.texturePath", "\"t/pipe.png\" cannot be opened: it is a FIFO, not a regular file" },
        { "FIFO as a font", Label("\"font\": { \"asset\": \"t/f.asset.json\" }"),
            new() { ["t/f.asset.json"] = """{ "type": "Font", "fields": { "file": "t/pipe.ttf" } }""", ["t/pipe.ttf"] = "fifo" }, "t/f.asset.json:1: fields.file", "\"t/pipe.ttf\" cannot be opened: it is a FIFO" },
        { "FIFO as a sound", [Component("SoundSource", "\"clip\": { \"asset\": \"t/s.asset.json\" }")],
            new() { ["t/s.asset.json"] = """{ "type": "AudioClip", "fields": { "path": "t/pipe.wav" } }""", ["t/pipe.wav"] = "fifo" }, "t/s.asset.json:1: fields.path", "\"t/pipe.wav\" cannot be opened: it is a FIFO" },
        { "font outside the content folder", Label("\"font\": { \"asset\": \"t/f.asset.json\" }"),
            new() { ["t/f.asset.json"] = """{ "type": "Font", "fields": { "file": "../outside.ttf" } }""" }, "t/f.asset.json:1: fields.file", "\"../outside.ttf\" leaves the content folder" },
        { "NUL in a path", [Component("SoundSource", "\"clip\": { \"asset\": \"t/s\\u0000.asset.json\" }")], [], $"{Scene}:2: objects[0].components[0].fields.clip.asset", "holds a NUL character, which no file name can" },
        { "two copies per level, 20 deep", ["""{ "id": "top", "template": "t/t0.template.json" }"""], Doubling(20, named: false), "t/t0.template.json:1: root.children[1].template", "this would put more than 1000000 objects in one scene" },
        // Each level names both its copies, so the templates' own trees hold them whole.
        { "two named copies per level, 20 deep", ["""{ "id": "top", "template": "t/t0.template.json" }"""], Doubling(20, named: true), "t/t1.template.json:1: root.children[1].template", "reading this would make more than 1000000 objects for one scene" },
        { "spawner of 2147483647", ["""{ "id": "tpl", "name": "Tpl", "active": false }""", Component("G_AddSetInstantiate", "\"selectEventType\": \"OnAwake\", \"selectTransformType\": \"WorldSpace\", \"target\": { \"ref\": \"tpl\" }, \"listSize\": { \"constantValue\": 2147483647 }")],
            [], $"{Scene}:3: objects[1].components[0].fields.listSize", "listSize is 2147483647, outside its range (0 to 10000)" },
        { "label of 10 MB", Label($"\"text\": \"{new string('x', 10_000_000)}\""), [], $"{Scene}:3: objects[0].children[0].components[1].fields.text", "a text of 10000000 characters is longer than the limit of 10000" },
        { "AddComponent from a response list", ["""{ "id": "a", "name": "A", "components": [{ "type": "BoxCollider" }] }""", Component("G_AddOnStart", "\"targetEvents\": [{ \"target\": \"a\", \"component\": \"SceneObject\", \"operation\": \"AddComponent\", \"argument\": { \"ref\": \"a\", \"type\": \"BoxCollider\" } }]")],
            [], $"{Scene}:3: objects[1].components[0].fields.targetEvents[0].operation", "\"AddComponent\" of SceneObject is not an operation that level data may bind" },
        { "AddComponent without an argument", [Component("G_AddOnStart", "\"targetEvents\": [{ \"target\": \"x\", \"component\": \"SceneObject\", \"operation\": \"AddComponent\" }]")],
            [], $"{Scene}:2: objects[0].components[0].fields.targetEvents[0].operation", "is not an operation that level data may bind" },
        { "position of -2147483649", ["""{ "id": "a", "name": "A", "position": [0, -2147483649, 0], "components": [{ "type": "Rigidbody" }, { "type": "BoxCollider" }] }"""],
            [], $"{Scene}:2: objects[0].position", "is beyond the limit of ±1000000 m" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void HostileData_EndsAsAContentError_InValidateAndInPlay(string name, string[] objects, Dictionary<string, string> files, string at, string message)
    {
        using var tmp = new TempFolder();
        string root = Write(tmp, objects, files);
        // The empty dictionary adds no environment variables. Validation gets only the content
        // root, with no build name and no preferences.
        var validate = ProgramRunner.Child(new Dictionary<string, string?>(), Bound, "--validate", "--content", root);
        Assert.True(validate.ExitCode == 1, $"{name}: {validate.Stdout}");
        // Validation lists its errors on standard output, while the playing run below reports the
        // same fault on standard error; each is searched in its own stream.
        AssertLine(validate.Stdout, at, message, name);
        var play = ProgramRunner.Child(new Dictionary<string, string?>(), Bound, "--headless", "--frames", "30", "--content", root, "--build", "t", "--prefs", tmp.File("p.json"));
        Assert.True(play.ExitCode == 1, $"{name}: {play.Stdout}\n{play.Stderr}");
        AssertLine(play.Stderr, at, message, name);
    }

    [Fact]
    public void AChainOfAThousandTemplates_LoadsWithItsAddresses()
    {
        using var tmp = new TempFolder();
        var files = new Dictionary<string, string>();
        // Templates 0 to 998 each hold one child "n" that is a copy of the next, and template 999
        // ends the chain with the sound source. That makes 999 steps down, so the address below
        // has 999 times "n/". With three templates it would be "top/n/n/r".
        for (int k = 0; k < 1000; k++)
            files[$"t/t{k}.template.json"] = k == 999 ? """{ "root": { "id": "r", "components": [{ "type": "SoundSource" }] } }"""
                : $$"""{ "root": { "id": "r", "children": [{ "id": "n", "template": "t/t{{k + 1}}.template.json" }] } }""";
        // The deepest object, named through every copy, is reachable from the scene.
        string deepest = "top/" + string.Concat(Enumerable.Repeat("n/", 999)) + "r";
        // The second object binds an operation to the deepest one by its full address, so the test
        // covers finding an object through all the copies as well as loading them.
        string root = Write(tmp, ["""{ "id": "top", "template": "t/t0.template.json" }""",
            Component("G_AddOnStart", $"\"targetEvents\": [{{ \"target\": \"{deepest}\", \"component\": \"SoundSource\", \"operation\": \"Stop\" }}]")], files);
        var validate = ProgramRunner.Child(new Dictionary<string, string?>(), Bound, "--validate", "--content", root);
        Assert.True(validate.ExitCode == 0, validate.Stdout);
        var play = ProgramRunner.Child(new Dictionary<string, string?>(), Bound, "--headless", "--frames", "5", "--content", root, "--build", "t", "--prefs", tmp.File("p.json"));
        // The counts are read from the summary, which tells a response that threw apart from a
        // scene that failed to load.
        Assert.Equal(0, play.Summary.GetProperty("exceptions").GetInt32());
        Assert.Equal(0, play.Summary.GetProperty("sceneLoadFailures").GetInt32());
    }

    [Fact]
    public void AResponseOperationThatThrows_IsCounted_AndTheScriptedRunExits1()
    {
        using var tmp = new TempFolder();
        // A game manager alone: its completion reaches for the hero that level data left out.
        string root = Write(tmp, [Component("GameManager", null), """{ "id": "t", "name": "T", "components": [{ "type": "G_AddOnStart", "fields": { "delayTime": 0, "targetEvents": [{ "target": "x", "component": "GameManager", "operation": "LevelCompletedActions" }] } }] }"""], []);
        // The content itself is well formed, so the scene loads and the fault only appears when
        // the response runs. Its delay is 0, which lets it fire within the 10 frames.
        var r = ProgramRunner.Child(new Dictionary<string, string?>(), Bound, "--headless", "--frames", "10", "--content", root, "--build", "t", "--prefs", tmp.File("p.json"));
        Assert.True(r.ExitCode == 1, r.Stdout + r.Stderr);
        // The summary must still be there after the exception: a throwing response is counted and
        // the run goes on to its report. At least one is asked for, not exactly one.
        Assert.True(r.Summary.GetProperty("exceptions").GetInt32() >= 1, r.Stdout);
        Assert.Contains("Exception in response GameManager.LevelCompletedActions", r.Stderr);
    }

    /// <summary>
    /// FILE and MISSING are placeholders, because these rows are static and cannot know the
    /// temporary folder of the test that will use them. The third row is passed on as it stands.
    /// </summary>
    public static TheoryData<string[], string> BadPaths => new()
    {
        { ["--content", "FILE"], "is a file, not a folder" },
        { ["--replay", "MISSING"], "missing.replay: no such file" },
        { ["--prefs", "a\0b"], "--prefs: the value holds a NUL character" },
    };

    [Theory]
    [MemberData(nameof(BadPaths))]
    public void ABadPathOption_SaysWhatIsWrong_AndExits2(string[] args, string message)
    {
        using var tmp = new TempFolder();
        File.WriteAllText(tmp.File("file.txt"), "not a folder");
        // Only whole arguments are swapped, and the missing.replay path is never created, which is
        // the point of that row.
        var all = args.Select(a => a == "FILE" ? tmp.File("file.txt") : a == "MISSING" ? tmp.File("missing.replay") : a).ToList();
        // Added only when the row brings no --prefs of its own; otherwise the NUL row would carry
        // the option twice and its faulty value might not be the one examined.
        if (!all.Contains("--prefs")) all.AddRange(["--prefs", tmp.File("p.json")]);
        // Runs in process, which the NUL row needs: operating system argument strings end at a
        // NUL, so a child process could not receive that value whole.
        var r = ProgramRunner.InProcess([.. all, "--headless", "--frames", "3"]);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(message, r.Stderr);
        // A bad path option has no line to point to, so the message must not show a line number of
        // 0.
        Assert.DoesNotContain(":0:", r.Stderr);
    }

    /// <summary>
    /// One object on one line with a single component. Component("Rigidbody", null) leaves out
    /// "fields" altogether, while a text such as "\"mass\": 2" is wrapped in braces, so callers
    /// pass the bare members. The id is always "x": a response list can target its own object by
    /// that name, and a scene should take only one object from here.
    /// </summary>
    private static string Component(string type, string? fields) =>
        $$"""{ "id": "x", "name": "X", "components": [{ "type": "{{type}}"{{(fields is null ? "" : $", \"fields\": {{ {fields} }}")}} }] }""";

    private static string Effect(string fields) => Component("ParticleEffect", fields);

    /// <summary>A canvas (line 2) holding one label (line 3) with these fields.</summary>
    private static string[] Label(string fields) =>
    [
        """{ "id": "c", "name": "C", "components": [{ "type": "RectTransform" }, { "type": "Canvas" }], "children": [""",
        $$"""{ "id": "l", "name": "L", "components": [{ "type": "RectTransform" }, { "type": "TextLabel", "fields": { {{fields}} } }] }""",
        "] }",
    ];

    /// <summary>Templates 0 to depth − 1, each holding two copies of the next (named by a response list of its root when <paramref name="named"/>).</summary>
    private static Dictionary<string, string> Doubling(int depth, bool named)
    {
        // Starts with a comma because it is put right after the "children" array in the root. The
        // two responses target "a" and "b", the ids of the two copies; the empty text leaves the
        // template with its children only.
        string names = named
            ? """, "components": [{ "type": "G_AddOnStart", "fields": { "targetEvents": [{ "target": "a", "component": "SceneObject", "operation": "SetActive", "argument": true }, { "target": "b", "component": "SceneObject", "operation": "SetActive", "argument": true }] } }]"""
            : "";
        var files = new Dictionary<string, string>();
        // The last template is a plain leaf, so no template refers to a file that is not written.
        // Each level doubles the one before: at depth 20 the copies add up to 1 + 2 + 4 + ... +
        // 524288 = 1048575, just over the limit of 1000000 objects, whereas depth 19 would give
        // 524287 and stay below it.
        for (int k = 0; k < depth; k++)
            files[$"t/t{k}.template.json"] = k == depth - 1 ? """{ "root": { "name": "Leaf" } }"""
                : $$"""{ "root": { "children": [{ "id": "a", "template": "t/t{{k + 1}}.template.json" }, { "id": "b", "template": "t/t{{k + 1}}.template.json" }]{{names}} } }""";
        return files;
    }

    /// <summary>
    /// Lays out a content root with one build and one scene and returns its path. The keys of the
    /// files dictionary are paths relative to that root, and the files must go into "t" or the root
    /// itself, since no other folder is created.
    /// </summary>
    internal static string Write(TempFolder tmp, string[] objects, Dictionary<string, string> files)
    {
        string root = tmp.File("content");
        // Has to come first: File.WriteAllText does not create missing folders, and the scene lies
        // in "t".
        Directory.CreateDirectory(Path.Combine(root, "t"));
        // The file name gives the build its name, which the playing runs select with "--build t".
        File.WriteAllText(Path.Combine(root, "t.build.json"), $$"""{ "name": "t", "scenes": ["{{Scene}}"] }""");
        File.WriteAllText(Path.Combine(root, Scene), "{ \"name\": \"A\", \"objects\": [\n" + string.Join(",\n", objects).Replace("[,\n", "[\n").Replace(",\n] }", "\n] }") + "\n] }\n");
        foreach (var (path, text) in files)
        {
            string full = Path.Combine(root, path);
            // The text "fifo" is a marker and not content: such an entry skips the normal write
            // and becomes a named pipe instead.
            if (text != "fifo") { File.WriteAllText(full, text); continue; }
            // Calls the system's mkfifo tool, so these cases need a Unix-like system with it on
            // the path.
            using var mk = System.Diagnostics.Process.Start("mkfifo", full);
            mk.WaitForExit();
            // Stops here if the pipe was not made; otherwise the program would report a missing
            // file and the case would fail for a misleading reason.
            Assert.Equal(0, mk.ExitCode);
        }
        return root;
    }

    /// <summary>
    /// Shared by the headless and the window tests. The case name goes into the failure text, since
    /// the rows run through the same assertion.
    /// </summary>
    internal static void AssertLine(string output, string at, string message, string name)
    {
        // Place and message must stand on the same line, so two unrelated errors cannot satisfy
        // the check between them. The added colon ends the field path: "objects[0].components[0]:"
        // does not match an error reported at "objects[0].components[0].fields".
        bool found = output.Split('\n').Any(l => l.Contains(at + ":", StringComparison.Ordinal) && l.Contains(message, StringComparison.Ordinal));
        // The output is cut to 3000 characters so that a long run log does not swamp the test
        // report.
        Assert.True(found, $"{name}: expected \"{at}: ...{message}\" in:\n{(output.Length > 3000 ? output[..3000] : output)}");
    }
}

/// <summary>Some of the hostile cases in the window: the program ends at once with the same message, never blocked at its first frame.</summary>
[Collection(WindowTestCollection.Name)]
public sealed class HostileContentWindowTests
{
    private readonly VirtualDisplay _display;

    public HostileContentWindowTests(VirtualDisplay display) => _display = display;

    /// <summary>
    /// Picks rows by their display names, so renaming one of these four in Cases silently drops it
    /// from the window run. The casts follow the column order of Cases: name, objects, files,
    /// place, message.
    /// </summary>
    public static TheoryData<string, string[], Dictionary<string, string>, string, string> WindowCases()
    {
        var picked = new TheoryData<string, string[], Dictionary<string, string>, string, string>();
        foreach (var row in HostileContentTests.Cases)
            if (row[0] is "FIFO as a picture" or "FIFO as a font" or "label of 10 MB" or "looping effect of 1e-30 s")
                picked.Add((string)row[0], (string[])row[1], (Dictionary<string, string>)row[2], (string)row[3], (string)row[4]);
        return picked;
    }

    [WindowTheory]
    [MemberData(nameof(WindowCases))]
    public void HostileData_EndsTheWindowRun_WithItsContentError(string name, string[] objects, Dictionary<string, string> files, string at, string message)
    {
        using var tmp = new TempFolder();
        string root = HostileContentTests.Write(tmp, objects, files);
        // Without --headless the program opens its window on the virtual display named by the
        // child environment. The frame limit ends a run that gets past the fault, and the time
        // limit is twice that of the headless runs.
        var r = ProgramRunner.Child(_display.ChildEnvironment(), TimeSpan.FromSeconds(60), "--content", root, "--build", "t", "--frames", "30", "--prefs", tmp.File("p.json"));
        Assert.True(r.ExitCode == 1, $"{name}: exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        // As in the headless playing run, the error is expected on standard error.
        HostileContentTests.AssertLine(r.Stderr, at, message, name);
    }
}
