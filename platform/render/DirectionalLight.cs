namespace Platform;

/// <summary>A light from far away, shining along its object's +z.</summary>
public sealed class DirectionalLight : Component
{
    public Color color = Color.White;
    public float intensity = 1f;
    public bool castShadows = true;

    [NonSerialized] internal int _registrySlot = -1;

    protected internal override void OnEnable() => _ = Host.System<RenderRegistry>();
}
