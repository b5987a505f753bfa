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
        if (options.WriteReference)
        {
            var changed = ReferenceFiles.Write(content!);
            foreach (var path in changed) stdout.WriteLine($"wrote {path}");
            stdout.WriteLine(changed.Count == 0 ? $"Reference and schema current in {content}" : $"{changed.Count} file{(changed.Count == 1 ? "" : "s")} written in {content}");
            return ExitOk;
        }
        if (options.Validate)
        {
            var report = ContentScenes.CheckAll(content!);
            var errors = report.Errors;
            foreach (var e in errors) stdout.WriteLine(e.ToString());
            foreach (var warning in report.Warnings) stdout.WriteLine(warning.ToString());
            string warned = report.Warnings.Count == 0 ? "" : $" ({report.Warnings.Count} warning{(report.Warnings.Count == 1 ? "" : "s")})";
            stdout.WriteLine(errors.Count == 0 ? $"Content OK: {content}{warned}" : $"{errors.Count} content error{(errors.Count == 1 ? "" : "s")} in {content}{warned}");
            return errors.Count == 0 ? ExitOk : ExitFailed;
        }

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

        ISceneSource build;
        if (options.DemoScene) build = DemoScene.Source();
        else
        {
            var opened = ContentScenes.OpenBuild(content!, options.Build, out error);
            if (opened is null)
            {
                stderr.WriteLine("SiegeRunner: " + error);
                stderr.WriteLine("SiegeRunner: choose another build with --build NAME, or --demo-scene for the developer scene");
                return ExitFailed;
            }
            build = opened;
        }
        var scenes = new CountingSceneSource(build);
        int level = options.Level ?? 0;
        if (options.Level is not null && level >= scenes.Count)
            return Usage(stderr, $"--level {level}: the build has {(scenes.Count == 0 ? "no scenes" : $"scenes 0 to {scenes.Count - 1}")}");
        if (scenes.Count == 0)
        {
            stderr.WriteLine($"SiegeRunner: the build \"{options.Build}\" lists no scenes");
            return ExitFailed;
        }
        // Pictures, fonts and sounds are content paths; the developer scene uses the bundled content's.
        string? media = content ?? ContentLocator.Resolve(null, out _);

        if (!options.Headless && !DisplayProbe.IsAvailable(out string reason))
        {
            stderr.WriteLine($"SiegeRunner: cannot open a window: {reason}");
            return ExitFailed;
        }

        var wall = options.FixedFrameTime ? new ManualWallClock() : null;
        using var prefs = new PrefsStore(data.PrefsPath, log);
        var engine = new Engine(new EngineOptions
        {
            WallClock = wall ?? (IWallClock)new SystemWallClock(),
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

        using IFrameHost host = options.Headless
            ? new HeadlessHost(options.Width, options.Height)
            : WindowHost.Open(options.Width, options.Height, log, media, options.ScreenshotFile, options.AtFrame ?? 1);
        using var audio = options.Headless ? null : DeviceAudio.Open(log, media);
        if (options.Headless) log.Info("Headless run: sound is off");
        // Headless, the sounds are recorded instead of played, and the summary lists them.
        engine.System<AudioSystem>().backend = (IAudioBackend?)audio ?? (options.Headless ? new RecordingAudioBackend(() => engine.Time.frameCount) : new SilentAudioBackend());
        engine.System<VolumeControl>();
        var input = new InputEventBackend();
        engine.System<Input>().backend = input;
        host.UpdateScreen(engine.Screen);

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

        // The designer's tools: the scene browser in every window (the editor's panel in its place), the watcher when asked.
        var browser = host is WindowHost && editor is null ? new SceneBrowser(engine) : null;
        var watcher = options.Watch ? new SceneWatcher(engine, content!, options.Build) : null;
        if (host is WindowHost window) window.Renderer.OverlayPasses.Add(new DesignerOverlayPass(window.Fonts, browser, watcher));

        // A player's window run compiles the code before the first frame, so no late first moment stalls
        // a frame. Done beside the frames instead, the compiling competed with them (for the runtime's
        // locks, and with the collections its garbage set off) and slowed frames at random.
        if (!options.Headless)
        {
            long warmStart = System.Diagnostics.Stopwatch.GetTimestamp();
            int compiled = CodeWarmer.Warm([.. ContentScenes.Assemblies, typeof(Jitter2.World).Assembly, typeof(DesktopProgram).Assembly]);
            GC.Collect();
            log.Info($"Compiled {compiled} methods ahead in {System.Diagnostics.Stopwatch.GetElapsedTime(warmStart).TotalMilliseconds:0} ms");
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
            FixedClock = wall,
            PacedToRealTime = options.PacedToRealTime,
            FrameLimit = options.Frames,
        };
        // Ctrl+C or a polite kill ends the run after the current frame, so the summary is still printed.
        using (PosixSignalRegistration.Create(PosixSignal.SIGINT, StopLoop))
        using (PosixSignalRegistration.Create(PosixSignal.SIGTERM, StopLoop))
            loop.Run();
        void StopLoop(PosixSignalContext ctx) { ctx.Cancel = true; loop.RequestStop(); }

        recorder?.Flush();
        if (loop.SteadyFrames > 0)
            log.Info($"Frames {GameLoop.WarmFrames + 1} to {loop.FramesRun} allocated {loop.SteadyAllocatedBytes} bytes");
        log.Flush();
        var summary = RunSummary.Of(engine, loop.FramesRun, loop.Times, scenes.FailedLoads);
        stdout.WriteLine(summary.ToJson());
        int exit = ExitOk;
        if (options.ScreenshotFile is not null && host is WindowHost w && !w.ScreenshotSaved)
        {
            stderr.WriteLine(loop.FramesRun < (options.AtFrame ?? 1)
                ? $"SiegeRunner: the run ended before frame {options.AtFrame ?? 1}; no screenshot"
                : $"SiegeRunner: the screenshot was not saved to {options.ScreenshotFile}");
            exit = ExitFailed;
        }
        // What a player's run shrugs off, a scripted one reports: tests and tools read the exit code.
        if (options.FixedFrameTime && summary.Fault() is { } fault)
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
