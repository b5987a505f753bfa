using Cogwork.Variables;
using Platform;

namespace Cogwork.DB;

/// <summary>Saves a text to the device's preferences under a key, or loads it back.</summary>
public sealed class G_AddDBString : StoredValue<string, Var_String, Reference_String>
{
    protected override void Save(PrefsStore prefs, string key, string value) => prefs.SetString(key, value ?? "");
    protected override string Load(PrefsStore prefs, string key) => prefs.GetString(key);
}
