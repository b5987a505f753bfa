using Cogwork.Variables;
using Platform;

namespace Cogwork.DB;

/// <summary>
/// Common shape of the stored-value components: at once on each call, the reference's value is
/// written to the preferences store under the key, or read back from it (a missing key reads the
/// type's zero). An unset key is the empty text, itself a key.
/// </summary>
public abstract class StoredValue<T, TVariable, TReference> : KitComponent
    where TVariable : Variable<T>
    where TReference : Reference<T, TVariable>, new()
{
    /// <summary>The preferences key, read at each call.</summary>
    public Reference_String? targetKey = new();
    /// <summary>The value saved from or loaded into.</summary>
    public TReference? targetVariable = new();

    /// <summary>Entry that acts at once: saves the value under the key.</summary>
    public void OnTriggerSetValue()
    {
        if (targetVariable is null) return;
        Save(Host.Prefs, Key, targetVariable.Value);
    }

    /// <summary>Entry that acts at once: loads the value stored under the key.</summary>
    public void OnTriggerGetValue()
    {
        if (targetVariable is null) return;
        targetVariable.Value = Load(Host.Prefs, Key);
    }

    private string Key => targetKey?.Value ?? "";

    protected abstract void Save(PrefsStore prefs, string key, T value);
    protected abstract T Load(PrefsStore prefs, string key);
}
