using SiegeRunner;

namespace Game.Tests;

/// <summary>Which of the play, completed and failed panels of a game canvas are active, as a short text.</summary>
internal static class ShownPanels
{
    /// <summary>"play", "completed", "failed", joined by + ("" when none is shown).</summary>
    public static string Of(UICanvasController canvas)
    {
        var shown = new List<string>();
        if (canvas.gamePlayPanel!.activeSelf) shown.Add("play");
        if (canvas.levelCompletedPanel!.activeSelf) shown.Add("completed");
        if (canvas.levelFailedPanel!.activeSelf) shown.Add("failed");
        return string.Join("+", shown);
    }
}
