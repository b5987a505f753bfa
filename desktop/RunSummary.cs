using System.Reflection;
using System.Text.Json;
using Platform;

namespace Desktop;

/// <summary>The one-line JSON report printed at exit.</summary>
public sealed class RunSummary
{
    public const string LevelCounterKey = "CurrentLevel";
    public const string GameManagerTypeName = "GameManager";
    public const string GameStateFieldName = "gameState";

    public long frames { get; init; }
    public int buildIndex { get; init; }
    /// <summary>The game manager's state as text, or null when no game manager is active.</summary>
    public string? gameState { get; init; }
    public int currentLevel { get; init; }
    public double meanFrameMs { get; init; }
    /// <summary>The slowest frame after the start-up frames.</summary>
    public double worstFrameMs { get; init; }
    /// <summary>The number of that frame (1-based; 0 when the run was shorter than the start-up frames).</summary>
    public long worstFrame { get; init; }
    /// <summary>The 99th-percentile frame after the start-up frames.</summary>
    public double p99FrameMs { get; init; }
    /// <summary>The working time of the first frames together (compilation, uploads).</summary>
    public double startupMs { get; init; }
    /// <summary>Milliseconds from the process's launch to the end of the first frame (the runtime's start, compiling, reading the level and opening the window included).</summary>
    public double firstFrameMs { get; init; }
    /// <summary>Methods compiled at run time by the end of the first frame (few in an ahead-of-time build).</summary>
    public long firstFrameCompiledMethods { get; init; }
    /// <summary>Methods compiled at run time by the end of the run.</summary>
    public long compiledMethods { get; init; }
    /// <summary>Frames after the start-up ones over 16.7 ms, as "frame:ms" (the first twenty).</summary>
    public string[] slowFrames { get; init; } = [];
    /// <summary>The mean milliseconds of each frame stage over the steady frames.</summary>
    public SortedDictionary<string, double> stageMeanMs { get; init; } = new();
    /// <summary>The milliseconds of each frame stage in the worst frame.</summary>
    public SortedDictionary<string, double> worstFrameStageMs { get; init; } = new();
    public string sceneHash { get; init; } = "";
    /// <summary>Headless runs: how often each sound file was started, by file name; null when sounds were played, not recorded.</summary>
    public SortedDictionary<string, int>? sounds { get; init; }
    /// <summary>Error lines the log received, repeats included.</summary>
    public int errorLines { get; init; }
    /// <summary>Exceptions thrown by components and engine systems (each logged and survived).</summary>
    public int exceptions { get; init; }
    public int sceneLoadFailures { get; init; }
    /// <summary>False when a change to the preferences lives in memory only (the file could not be written).</summary>
    public bool prefsSaved { get; init; } = true;

    public static RunSummary Of(Engine engine, long frames, FrameTimeStats times, int sceneLoadFailures = 0, double firstFrameMs = 0, long firstFrameCompiledMethods = 0) => new()
    {
        frames = frames,
        buildIndex = engine.Scenes.activeBuildIndex,
        gameState = FindGameState(engine),
        currentLevel = engine.Prefs.GetInt(LevelCounterKey),
        meanFrameMs = Math.Round(times.MeanMs, 3),
        worstFrameMs = Math.Round(times.WorstMs, 3),
        worstFrame = times.WorstFrame,
        p99FrameMs = Math.Round(times.Percentile(0.99), 3),
        startupMs = Math.Round(times.StartupMs, 3),
        firstFrameMs = Math.Round(firstFrameMs, 1),
        firstFrameCompiledMethods = firstFrameCompiledMethods,
        compiledMethods = System.Runtime.JitInfo.GetCompiledMethodCount(),
        slowFrames = times.SlowFrames.Select(f => FormattableString.Invariant($"{f.Frame}:{f.Ms:0.0}")).ToArray(),
        stageMeanMs = StageMeans(times.StageMeansMs, times.PlayerMeanMs),
        worstFrameStageMs = StageMeans(times.WorstStagesMs, 0),
        sceneHash = SceneStateHash.Compute(engine),
        sounds = SoundsPlayed(engine),
        errorLines = engine.Log.ErrorCount,
        exceptions = engine.ExceptionCount,
        sceneLoadFailures = sceneLoadFailures,
        prefsSaved = !engine.Prefs.HasUnsavedChanges,
    };

    // "player" is the scripted player's choosing of its input (0 when the input comes from devices or a replay).
    private static SortedDictionary<string, double> StageMeans(FrameStageTimes t, double player)
    {
        var means = new SortedDictionary<string, double>(StringComparer.Ordinal) { ["player"] = Math.Round(player, 3) };
        foreach (var stage in Enum.GetValues<FrameStage>()) means[FrameStageTimes.NameOf(stage)] = Math.Round(t[stage], 3);
        return means;
    }

    private static SortedDictionary<string, int>? SoundsPlayed(Engine engine)
    {
        if (engine.FindSystem<AudioSystem>()?.recording is not { } recording) return null;
        var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var e in recording.events)
            if (e.kind == AudioEventKind.Play) counts[Path.GetFileName(e.clip)] = counts.GetValueOrDefault(Path.GetFileName(e.clip)) + 1;
        return counts;
    }

    public string ToJson() => JsonSerializer.Serialize(this);

    /// <summary>What went wrong in the run that a scripted run must report by its exit code, or null.</summary>
    public string? Fault() => exceptions > 0 || sceneLoadFailures > 0
        ? $"the run had {exceptions} exception(s) and {sceneLoadFailures} failed scene load(s); see the log"
        : null;

    /// <summary>
    /// The state field of an active game manager, found by type name: the program does not depend on
    /// the game's assembly at compile time. Runs once, at exit.
    /// </summary>
    public static string? FindGameState(Engine engine)
    {
        foreach (var c in engine.FindObjectsOfType<Component>())
        {
            var type = c.GetType();
            if (type.Name != GameManagerTypeName) continue;
            var field = type.GetField(GameStateFieldName, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance);
            if (field is null) continue;
            return field.GetValue(c)?.ToString();
        }
        return null;
    }
}
