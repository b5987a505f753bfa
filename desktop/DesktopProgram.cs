using System.Runtime.InteropServices;
using Platform;

namespace Desktop;

/// <summary>The program from command line to exit code: 0 done, 1 the run failed, 2 bad command line or input file.</summary>
public static class DesktopProgram
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;

    public static int Run(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr)
    {
        var options = OptionParser.Parse(args, out string? error);
        if (options is null) return Usage(stderr, error!);
        if (options.Help) { stdout.WriteLine(OptionParser.HelpText); return ExitOk; }

        string? content = null;
        if (!options.DemoScene || options.ContentDir is not null || options.Validate || options.WriteReference)
        {
            content = ContentLocator.Resolve(options.ContentDir, out error);
            if (content is null)
            {
                if (options.ContentDir is not null) return Usage(stderr, error!);
                stderr.WriteLine("SiegeRunner: " + error);
                return ExitFailed;
            }
        }
        if (options.WriteReference) return WriteReference(content!, stdout);
        if (options.Validate) return Validate(content!, stdout);
        return Play(options, content, stdout, stderr);
    }

    private static int WriteReference(string content, TextWriter stdout)
    {
        var changed = ReferenceFiles.Write(content);
        foreach (var path in changed) stdout.WriteLine($"wrote {path}");
        stdout.WriteLine(changed.Count == 0 ? $"Reference and schema current in {content}" : $"{changed.Count} file{(changed.Count == 1 ? "" : "s")} written in {content}");
        return ExitOk;
    }

    private static int Validate(string content, TextWriter stdout)
    {
        var report = ContentScenes.CheckAll(content);
        var errors = report.Errors;
        foreach (var e in errors) stdout.WriteLine(e.ToString());
        foreach (var warning in report.Warnings) stdout.WriteLine(warning.ToString());
        string warned = report.Warnings.Count == 0 ? "" : $" ({report.Warnings.Count} warning{(report.Warnings.Count == 1 ? "" : "s")})";
        stdout.WriteLine(errors.Count == 0 ? $"Content OK: {content}{warned}" : $"{errors.Count} content error{(errors.Count == 1 ? "" : "s")} in {content}{warned}");
        return errors.Count == 0 ? ExitOk : ExitFailed;
    }

    /// <summary>A run of the game (or the developer scene), in a window or headless, to its summary and exit code.</summary>
    private static int Play(ProgramOptions options, string? content, TextWriter stdout, TextWriter stderr)
    {
        // The display is asked for beside the reading of the build (an answer from the X server takes a while).
        var probing = options.Headless ? null : Task.Run(() => (DisplayProbe.IsAvailable(out string reason), reason));
        ReplayInput? replay = null;
        if (options.ReplayFile is not null)
        {
            try { replay = new ReplayInput(ReplayFile.Read(options.ReplayFile)); }
            catch (ReplayFormatException e) { return Usage(stderr, "--replay: " + e.Message); }
        }

        var data = new UserDataFolder(options.PrefsFile);
        // The preferences, the log and the analytics live in that file's folder: a device or a FIFO
        // given there would hang the program or be replaced by a file.
        if (options.PrefsFile is not null && FileKinds.NotRegular(data.PrefsPath) is { } kind)
            return Usage(stderr, $"--prefs: {data.PrefsPath} is {kind}, not a regular file");
        var log = OpenLog(data.LogPath, stdout, stderr);

        int exit = OpenScenes(options, content, stderr, out var scenes);
        if (scenes is null) return exit;
        int level = options.Level ?? 0;
        // Pictures, fonts and sounds are content paths; the developer scene uses the bundled content's.
        string? media = content ?? ContentLocator.Resolve(null, out _);

        if (probing?.Result is (false, var reason))
        {
            stderr.WriteLine($"SiegeRunner: cannot open a window: {reason}");
            return ExitFailed;
        }

        // A player's window run compiles the code ahead, so no late first moment (the level's start, the
        // hero's first death) stalls a frame: on other cores, while this thread opens the window and
        // reads the level. A build compiled ahead of time has the plain methods already.
        long warmStart = System.Diagnostics.Stopwatch.GetTimestamp();
        bool precompiled = !options.Headless && CodeWarmer.IsPrecompiled(typeof(DesktopProgram).Assembly);
        Task<int>? warming = options.Headless ? null
            : Task.Run(() => CodeWarmer.Warm([.. ContentScenes.Assemblies, typeof(Jitter2.World).Assembly, typeof(DesktopProgram).Assembly], precompiled));

        // Every run's wall clock moves with its frames' times. A player's run starts it at the real
        // date and time; a replay at the recorded run's; a scripted one at a fixed date.
        var wall = new ManualWallClock();
        if (replay?.Start is { } recordedStart) wall.Start = recordedStart;
        else if (!options.FixedFrameTime) wall.Start = DateTime.Now;
        using var prefs = new PrefsStore(data.PrefsPath, log);
        var engine = CreateEngine(options, log, prefs, data, scenes, wall);

        using IFrameHost host = options.Headless
            ? new HeadlessHost(options.Width, options.Height)
            : WindowHost.Open(options.Width, options.Height, log, media, options.ScreenshotFile, options.AtFrame ?? 1);
        using var audio = options.Headless ? null : DeviceAudio.Open(log, media);
        var input = ConnectDevices(engine, options, host, audio, log);

        if (!engine.Scenes.LoadSceneNow(level))
        {
            log.Flush();
            stderr.WriteLine($"SiegeRunner: the scene of build index {level} did not load");
            return ExitFailed;
        }

        using var recorder = options.RecordFile is null ? null : InputRecorder.Open(options.RecordFile, log, stderr);
        if (options.RecordFile is not null && recorder is null) return ExitFailed;

        // The level editor takes the window's input and decides when the game's frame runs.
        Editor.EditorProgram? editor = null;
        if (options.Edit && (editor = Editor.EditorProgram.Open(engine, (WindowHost)host, input, content!, options.Build, level, stderr)) is null) return ExitFailed;
        using var editorPicture = editor;

        // The designer's tools: the scene browser in every window (the editor's panel in its place), the watcher when asked.
        var browser = host is WindowHost && editor is null ? new SceneBrowser(engine) : null;
        var watcher = options.Watch ? new SceneWatcher(engine, content!, options.Build) : null;
        if (host is WindowHost window) window.Renderer.OverlayPasses.Add(new DesignerOverlayPass(window.Fonts, browser, watcher, engine.Scenes));

        // The warm-up ends before the first frame: compiling beside the frames competed with them (for
        // the runtime's locks, and with the collections its garbage set off) and slowed frames at random.
        if (warming is not null)
        {
            // (Its garbage is collected as the loop starts: see PlayCollector.)
            int compiled = warming.Result;
            log.Info($"Compiled {compiled} {(precompiled ? "generic " : "")}methods ahead, beside the start-up, by {System.Diagnostics.Stopwatch.GetElapsedTime(warmStart).TotalMilliseconds:0} ms");
        }

        var loop = new GameLoop(engine, host)
        {
            InputOverride = options.Autoplay ? new AutoplayInput(engine) : replay,
            Recorder = recorder,
            InputSink = editor is not null ? editor.InputSink : browser is null ? input.Apply : frame => { browser.Filter(frame); input.Apply(frame); },
            FrameGate = editor is null ? null : editor.FrameGate,
            BetweenFrames = editor is not null ? editor.BetweenFrames : browser is null && watcher is null ? null : () =>
            {
                watcher?.Poll();
                browser?.AfterFrame(engine.Time.unscaledDeltaTime);
            },
            Wall = wall,
            FixedFrameTime = options.FixedFrameTime,
            PacedToRealTime = options.PacedToRealTime,
            // A recording that says where its run ended replays that far, unless told otherwise.
            FrameLimit = options.Frames ?? (replay?.End is { } end ? (int)Math.Min(end, int.MaxValue) : null),
        };
        RunUntilStopped(loop);

        recorder?.Flush();
        if (loop.SteadyFrames > 0)
            log.Info($"Frames {GameLoop.WarmFrames + 1} to {loop.FramesRun} allocated {loop.SteadyAllocatedBytes} bytes");
        log.Info($"Garbage collections in {loop.FramesRun} frames: {loop.Collections}, the longest pausing a frame {loop.WorstCollectionPauseMs:0.00} ms");
        log.Flush();
        var summary = RunSummary.Of(engine, loop.FramesRun, loop.Times, scenes.FailedLoads, loop.LaunchToFirstFrameMs, loop.MethodsCompiledByFirstFrame);
        stdout.WriteLine(summary.ToJson());
        return ExitCode(options, host, loop, summary, recorder, prefs, data, stderr);
    }

    /// <summary>The build's scenes, with the level asked for checked against them; null (and the exit code) when they cannot be played.</summary>
    private static int OpenScenes(ProgramOptions options, string? content, TextWriter stderr, out CountingSceneSource? scenes)
    {
        scenes = null;
        ISceneSource build;
        if (options.DemoScene) build = DemoScene.Source();
        else
        {
            var opened = ContentScenes.OpenBuild(content!, options.Build, out string? error);
            if (opened is null)
            {
                stderr.WriteLine("SiegeRunner: " + error);
                stderr.WriteLine("SiegeRunner: choose another build with --build NAME, or --demo-scene for the developer scene");
                return ExitFailed;
            }
            build = opened;
        }
        var counted = new CountingSceneSource(build);
        int level = options.Level ?? 0;
        if (options.Level is not null && level >= counted.Count)
            return Usage(stderr, $"--level {level}: the build has {(counted.Count == 0 ? "no scenes" : $"scenes 0 to {counted.Count - 1}")}");
        if (counted.Count == 0)
        {
            stderr.WriteLine($"SiegeRunner: the build \"{options.Build}\" lists no scenes");
            return ExitFailed;
        }
        scenes = counted;
        return ExitOk;
    }

    private static Engine CreateEngine(ProgramOptions options, Log log, PrefsStore prefs, UserDataFolder data, ISceneSource scenes, ManualWallClock wall)
    {
        var engine = new Engine(new EngineOptions
        {
            WallClock = wall,
            Log = log,
            Seed = options.Seed,
            Prefs = prefs,
            AnalyticsPath = data.AnalyticsPath,
            Scenes = scenes,
            DeveloperMode = options.Debug,
        });
        engine.Screen.Resize(options.Width, options.Height);
        // The kit's vibrator class reaches the device through the engine's bridge.
        Cogwork.GetSet.Class_DeviceVibration.Use(engine.Vibrator);
        return engine;
    }

    /// <summary>Sound and input reach the engine: the device's, or headless a recording of the sounds; returns the input back end the loop feeds.</summary>
    private static InputEventBackend ConnectDevices(Engine engine, ProgramOptions options, IFrameHost host, DeviceAudio? audio, Log log)
    {
        if (options.Headless) log.Info("Headless run: sound is off");
        // Headless, the sounds are recorded instead of played, and the summary lists them.
        engine.System<AudioSystem>().backend = (IAudioBackend?)audio ?? (options.Headless ? new RecordingAudioBackend(() => engine.Time.frameCount) : new SilentAudioBackend());
        engine.System<VolumeControl>();
        var input = new InputEventBackend();
        engine.System<Input>().backend = input;
        host.UpdateScreen(engine.Screen);
        return input;
    }

    /// <summary>Runs the loop; Ctrl+C or a polite kill ends it after the current frame, so the summary is still printed.</summary>
    private static void RunUntilStopped(GameLoop loop)
    {
        using (PosixSignalRegistration.Create(PosixSignal.SIGINT, StopLoop))
        using (PosixSignalRegistration.Create(PosixSignal.SIGTERM, StopLoop))
            loop.Run();
        void StopLoop(PosixSignalContext ctx) { ctx.Cancel = true; loop.RequestStop(); }
    }

    /// <summary>What a player's run shrugs off, a scripted one reports: tests and tools read the exit code.</summary>
    private static int ExitCode(ProgramOptions options, IFrameHost host, GameLoop loop, RunSummary summary, InputRecorder? recorder,
        PrefsStore prefs, UserDataFolder data, TextWriter stderr)
    {
        int exit = ExitOk;
        if (options.ScreenshotFile is not null && host is WindowHost w && !w.ScreenshotSaved)
        {
            stderr.WriteLine(loop.FramesRun < (options.AtFrame ?? 1)
                ? $"SiegeRunner: the run ended before frame {options.AtFrame ?? 1}; no screenshot"
                : $"SiegeRunner: the screenshot was not saved to {options.ScreenshotFile}");
            exit = ExitFailed;
        }
        if (options.Scripted && summary.Fault() is { } fault)
        {
            stderr.WriteLine("SiegeRunner: " + fault);
            exit = ExitFailed;
        }
        if (recorder?.Failure is { } recordFailure)
        {
            stderr.WriteLine($"SiegeRunner: --record: the recording stopped early: {recordFailure}");
            exit = ExitFailed;
        }
        if (prefs.HasUnsavedChanges)
        {
            stderr.WriteLine($"SiegeRunner: preferences changed in this run were not saved to {data.PrefsPath}; see the log");
            exit = ExitFailed;
        }
        return exit;
    }

    /// <summary>The log, to the console (errors to standard error) and appended to the log file.</summary>
    private static Log OpenLog(string path, TextWriter stdout, TextWriter stderr)
    {
        var log = new Log();
        log.AddSink(Log.ConsoleSink(stdout, stderr));
        try { log.AddSink(Log.FileSink(path)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log.Error($"Log file {path} not opened: {e.Message}"); }
        return log;
    }

    private static int Usage(TextWriter stderr, string message)
    {
        stderr.WriteLine("SiegeRunner: " + message);
        stderr.WriteLine("Try --help for the options.");
        return ExitUsage;
    }
}
