using System.Numerics;

namespace Platform;

/// <summary>What a navigation mesh is baked for: the region, the walkable layers and the agent's size and reach.</summary>
public sealed class NavigationBakeSettings
{
    /// <summary>Centre of the baked region, world space.</summary>
    public Vector3 center;
    /// <summary>Full size of the baked region; the height says how far above and below the centre ground is looked for.</summary>
    public Vector3 size = new(50f, 20f, 50f);
    /// <summary>Layers whose static colliders are ground; static colliders on other layers are obstacles.</summary>
    public LayerMask walkableLayers = LayerMask.Everything;
    /// <summary>Clearance kept from obstacles and drops, metres.</summary>
    public float agentRadius = 0.5f;
    /// <summary>Largest rise between neighbouring ground that an agent walks over, metres.</summary>
    public float stepHeight = 0.4f;
    /// <summary>Steepest ground that counts as walkable, degrees.</summary>
    public float slopeLimit = 45f;
    /// <summary>Side of one sampling cell, metres: smaller is finer and slower to bake.</summary>
    public float cellSize = 0.25f;

    public NavigationBakeSettings Copy() => (NavigationBakeSettings)MemberwiseClone();

    /// <summary>The first problem with these settings, or null when they can be baked.</summary>
    public string? Problem()
    {
        if (!MathX.IsFinite(center) || !MathX.IsFinite(size)) return "region is not finite";
        if (!(size.X > 0f) || !(size.Y > 0f) || !(size.Z > 0f)) return "region size must be positive";
        if (!(cellSize >= 0.02f) || !float.IsFinite(cellSize)) return "cell size must be at least 0.02";
        if (size.X / cellSize * (size.Z / cellSize) > 16_000_000f) return "region holds too many cells for the cell size";
        if (!(agentRadius >= 0f) || !float.IsFinite(agentRadius)) return "agent radius must be zero or more";
        if (!(stepHeight >= 0f) || !float.IsFinite(stepHeight)) return "step height must be zero or more";
        if (!(slopeLimit >= 0f) || !(slopeLimit <= 90f)) return "slope limit must lie in 0 to 90";
        return null;
    }
}
