namespace Platform;

/// <summary>
/// Base of the components that draw something in the world. The render registry lists the enabled
/// ones of each kind, so the renderer walks arrays instead of searching the scene.
/// </summary>
public abstract class Renderer : Component
{
    /// <summary>Drawn while true (and while enabled on an active object).</summary>
    public bool shown = true;
    public Material? sharedMaterial;
    public bool castShadows = true;
    public bool receiveShadows = true;

    [NonSerialized] internal int _registrySlot = -1;

    /// <summary>The material drawn; materials are shared, so a colour change reaches every user.</summary>
    public Material? material
    {
        get => sharedMaterial;
        set => sharedMaterial = value;
    }

    /// <summary>The world-space box around what is drawn.</summary>
    public abstract Bounds bounds { get; }

    protected internal override void OnEnable() => _ = Host.System<RenderRegistry>();
}
