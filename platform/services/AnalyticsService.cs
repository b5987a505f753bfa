using System.Text.Json;

namespace Platform;

public enum AnalyticsKind { GameStarted, GameFinished }

public sealed record AnalyticsEvent(AnalyticsKind Kind, string Level, bool Won = false, int Score = 0);

/// <summary>
/// Game-started and game-finished events. The desktop stand-in records them and, when given a path,
/// appends each as one JSON line to a file in the user's data folder.
/// </summary>
public sealed class AnalyticsService
{
    private readonly List<AnalyticsEvent> _events = new();
    private readonly Log _log;

    public AnalyticsService(Log log, string? jsonLinesPath = null)
    {
        _log = log;
        JsonLinesPath = jsonLinesPath;
    }

    public string? JsonLinesPath { get; }
    public IReadOnlyList<AnalyticsEvent> Events => _events;

    public void GameStarted(string level) => Record(new AnalyticsEvent(AnalyticsKind.GameStarted, level ?? ""));

    public void GameFinished(bool won, int score, string level) =>
        Record(new AnalyticsEvent(AnalyticsKind.GameFinished, level ?? "", won, score));

    private void Record(AnalyticsEvent e)
    {
        _events.Add(e);
        _log.Info(e.Kind == AnalyticsKind.GameStarted
            ? $"Analytics game started, level {e.Level}"
            : $"Analytics game finished, won {e.Won}, score {e.Score}, level {e.Level}");
        if (JsonLinesPath is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(JsonLinesPath))!);
            // Written field by field: the reflection-based serializer costs tens of milliseconds on
            // first use, and the first event comes in the frame where the player starts the level.
            var line = new System.Buffers.ArrayBufferWriter<byte>(192);
            using (var w = new Utf8JsonWriter(line))
            {
                w.WriteStartObject();
                w.WriteString("event", e.Kind == AnalyticsKind.GameStarted ? "game_started" : "game_finished");
                w.WriteString("level", e.Level);
                w.WriteBoolean("won", e.Won);
                w.WriteNumber("score", e.Score);
                w.WriteString("time", DateTime.UtcNow.ToString("O"));
                w.WriteEndObject();
            }
            using var file = new FileStream(JsonLinesPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
            file.Write(line.WrittenSpan);
            file.WriteByte((byte)'\n');
        }
        catch (Exception ex)
        {
            _log.Error("Analytics file not written: " + ex.Message);
        }
    }

    /// <summary>Reads back a JSON-lines file written by this service.</summary>
    public static List<AnalyticsEvent> ReadJsonLines(string path)
    {
        var list = new List<AnalyticsEvent>();
        foreach (var raw in File.ReadAllLines(path))
        {
            if (string.IsNullOrWhiteSpace(raw)) continue;
            using var doc = JsonDocument.Parse(raw);
            var r = doc.RootElement;
            var kind = r.GetProperty("event").GetString() == "game_started" ? AnalyticsKind.GameStarted : AnalyticsKind.GameFinished;
            list.Add(new AnalyticsEvent(kind, r.GetProperty("level").GetString() ?? "", r.GetProperty("won").GetBoolean(), r.GetProperty("score").GetInt32()));
        }
        return list;
    }
}
