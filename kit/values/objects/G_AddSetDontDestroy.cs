using Platform;

namespace Cogwork.GetSet;

/// <summary>Marks an object (its whole tree, from the root) to survive scene changes, on creation and on call.</summary>
public sealed class G_AddSetDontDestroy : KitComponent
{
    public SceneObject? target;

    protected override void OnCreated() => TriggerSetDontDestroy();

    /// <summary>Entry that acts at once.</summary>
    public void OnTriggerSetDontDestroy() => TriggerSetDontDestroy();

    public void TriggerSetDontDestroy()
    {
        if (Exists(target)) Host.DontDestroyOnLoad(target);
    }
}
