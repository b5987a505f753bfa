namespace Platform;

/// <summary>The ambient light and the fog of a scene; one per scene.</summary>
public sealed class SceneLighting : Component
{
    public Color ambientColor = new(0.4f, 0.4f, 0.45f, 1f);
    public bool fog;
    public Color fogColor = new(0.7f, 0.8f, 0.9f, 1f);
    /// <summary>Exponential fog density per metre.</summary>
    public float fogDensity = 0.01f;

    [NonSerialized] internal int _registrySlot = -1;

    protected internal override void OnEnable() => _ = Host.System<RenderRegistry>();
}
