using Platform;

namespace Cogwork.GetSet;

/// <summary>On creation puts its own object on the highest layer selected in a mask.</summary>
public sealed class G_AddSetLayaring : KitComponent
{
    public LayerMask selectLayer;

    protected override void OnCreated() => sceneObject.layer = GetSelectedLayerIndex(selectLayer);

    /// <summary>The number of the highest set bit of the mask; 31 for a mask of 0 or a negative one.</summary>
    public static int GetSelectedLayerIndex(LayerMask bitmask)
    {
        int v = bitmask.value;
        if (v <= 0) return 31;
        int shifts = 0;
        while (v > 1) { v >>= 1; shifts++; }
        return shifts;
    }
}
