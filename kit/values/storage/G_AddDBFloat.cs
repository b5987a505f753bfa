using Cogwork.Variables;
using Platform;

namespace Cogwork.DB;

/// <summary>Saves a float to the device's preferences under a key, or loads it back.</summary>
public sealed class G_AddDBFloat : StoredValue<float, Var_Float, Reference_Float>
{
    protected override void Save(PrefsStore prefs, string key, float value) => prefs.SetFloat(key, value);
    protected override float Load(PrefsStore prefs, string key) => prefs.GetFloat(key);
}
