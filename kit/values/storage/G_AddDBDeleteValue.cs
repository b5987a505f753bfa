using Cogwork.Variables;

namespace Cogwork.DB;

/// <summary>Forgets one stored key, or every stored value, at once when called.</summary>
public sealed class G_AddDBDeleteValue : KitComponent
{
    public enum deleteType { Nothing, DeleteKey, DeketeAll }

    public deleteType selectDeleteType;
    /// <summary>The key forgotten with DeleteKey.</summary>
    public Reference_String? targetKey = new();

    /// <summary>Entry that acts at once: deletes the key, or everything with DeketeAll.</summary>
    public void OnTriggerDeleteValue()
    {
        switch (selectDeleteType)
        {
            case deleteType.DeleteKey when targetKey?.Value is { Length: > 0 } key: Host.Prefs.DeleteKey(key); break;
            case deleteType.DeketeAll: Host.Prefs.DeleteAll(); break;
        }
    }
}
