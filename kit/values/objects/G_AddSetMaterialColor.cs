using Platform;

namespace Cogwork.GetSet;

/// <summary>Recolours a shared material at once: every object drawn with it changes.</summary>
public sealed class G_AddSetMaterialColor : KitComponent
{
    public Material? target;
    public Color color = Color.White;

    /// <summary>Entry that acts at once: sets the material's main colour.</summary>
    public void OnTriggerSetColor()
    {
        if (target is not null) target.color = color;
    }
}
