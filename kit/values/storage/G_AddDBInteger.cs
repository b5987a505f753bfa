using Cogwork.Variables;
using Platform;

namespace Cogwork.DB;

/// <summary>Saves an integer to the device's preferences under a key, or loads it back.</summary>
public sealed class G_AddDBInteger : StoredValue<int, Var_Integer, Reference_Integer>
{
    protected override void Save(PrefsStore prefs, string key, int value) => prefs.SetInt(key, value);
    protected override int Load(PrefsStore prefs, string key) => prefs.GetInt(key);

    /// <summary>Entry that acts at once: forgets the value stored under the key.</summary>
    public void OnTriggerClearDB()
    {
        if (targetKey?.Value is { Length: > 0 } key) Host.Prefs.DeleteKey(key);
    }
}
