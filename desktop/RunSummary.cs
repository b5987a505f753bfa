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
    /// <summary>The 99th-percentile frame after the start-up frames.</summary>
    public double p99FrameMs { get; init; }
    /// <summary>The working time of the first frames together (compilation, uploads).</summary>
    public double startupMs { get; init; }
    /// <summary>The mean milliseconds of each frame stage over the steady frames.</summary>
    public SortedDictionary<string, double> stageMeanMs { get; init; } = new();
    public string sceneHash { get; init; } = "";
    /// <summary>Headless runs: how often each sound file was started, by file name; null when sounds were played, not recorded.</summary>
    public SortedDictionary<string, int>? sounds { get; init; }

    public static RunSummary Of(Engine engine, long frames, FrameTimeStats times) => new()
    {
        frames = frames,
        buildIndex = engine.Scenes.activeBuildIndex,
        gameState = FindGameState(engine),
        currentLevel = engine.Prefs.GetInt(LevelCounterKey),
        meanFrameMs = Math.Round(times.MeanMs, 3),
        worstFrameMs = Math.Round(times.WorstMs, 3),
        p99FrameMs = Math.Round(times.Percentile(0.99), 3),
        startupMs = Math.Round(times.StartupMs, 3),
        stageMeanMs = StageMeans(times.StageMeansMs),
        sceneHash = SceneStateHash.Compute(engine),
        sounds = SoundsPlayed(engine),
    };

    private static SortedDictionary<string, double> StageMeans(FrameStageTimes t) => new(StringComparer.Ordinal)
    {
        ["input"] = Math.Round(t.input, 3), ["calls"] = Math.Round(t.calls, 3), ["physics"] = Math.Round(t.physics, 3),
        ["update"] = Math.Round(t.update, 3), ["render"] = Math.Round(t.render, 3),
    };

    private static SortedDictionary<string, int>? SoundsPlayed(Engine engine)
    {
        if (engine.FindSystem<AudioSystem>()?.recording is not { } recording) return null;
        var counts = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var e in recording.events)
            if (e.kind == AudioEventKind.Play) counts[Path.GetFileName(e.clip)] = counts.GetValueOrDefault(Path.GetFileName(e.clip)) + 1;
        return counts;
    }

    public string ToJson() => JsonSerializer.Serialize(this);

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
