using Cogwork.Variables;
using Platform;

namespace Cogwork.Levels;

/// <summary>The first scene's load of the stored level, shared by the two initialisers.</summary>
internal static class InitialLoad
{
    /// <summary>Loads the stored level, or level 1 on a first run; returns the stored index read (0 on a first run).</summary>
    public static int Run(Engine engine, Reference_String? indexKey, Reference_Integer loadIndex, Reference_String? displayKey, Reference_Integer? displayIndex, Action<int>? beforeLoad = null)
    {
        var prefs = engine.Prefs;
        int a = indexKey?.Value is { Length: > 0 } k ? prefs.GetInt(k) : 0;
        beforeLoad?.Invoke(a);
        if (a != 0) loadIndex.Value = a;
        else
        {
            loadIndex.Value = 1;
            if (displayIndex is not null) displayIndex.Value = 1;
            if (displayKey?.Value is { Length: > 0 } d) prefs.SetInt(d, 1);
        }
        return a;
    }
}
