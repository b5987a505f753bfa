using Cogwork.Variables;
using Platform;

namespace Cogwork.Levels;

/// <summary>The four fields the level initialiser and the level controller share.</summary>
public abstract class LevelIndices : KitComponent
{
    /// <summary>Preferences key of the current level's build index.</summary>
    public Reference_String? loadIndexName = new();
    /// <summary>The current level's build index.</summary>
    public Reference_Integer? loadIndex = new();
    /// <summary>Preferences key of the level number shown to the player.</summary>
    public Reference_String? displayIndexName = new();
    /// <summary>The level number shown to the player.</summary>
    public Reference_Integer? displayIndex = new();

    /// <summary>Reads an integer under a key that may be unset (then 0).</summary>
    protected static int Read(PrefsStore prefs, Reference_String? key) => key?.Value is { Length: > 0 } k ? prefs.GetInt(k) : 0;

    /// <summary>Stores an integer under a key that may be unset (then nothing).</summary>
    protected static void Write(PrefsStore prefs, Reference_String? key, int value)
    {
        if (key?.Value is { Length: > 0 } k) prefs.SetInt(k, value);
    }
}
