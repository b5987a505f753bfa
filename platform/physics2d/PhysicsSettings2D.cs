using System.Numerics;

namespace Platform;

/// <summary>
/// Level data's settings of the 2D world, as <see cref="PhysicsSettings"/> gives them for the 3D one:
/// the gravity and the layer pairs that do not meet. Applied when the component is enabled; bad
/// layers or a gravity that is not a number are refused while the level data loads.
/// </summary>
public sealed class PhysicsSettings2D : Component, IContentChecked
{
    public Vector2 gravity = new(0f, -9.81f);
    /// <summary>Layer pairs whose 2D colliders neither collide nor report trigger contacts.</summary>
    public List<LayerPair> ignoredLayerPairs = new();

    protected internal override void OnEnable()
    {
        var world = Host.System<PhysicsWorld2D>();
        world.gravity = gravity;
        for (int a = 0; a < 32; a++)
            for (int b = a; b < 32; b++)
                world.SetLayerCollision(a, b, true);
        if (ignoredLayerPairs is null) return;
        foreach (var p in ignoredLayerPairs)
            if (p is not null && (uint)p.a <= 31 && (uint)p.b <= 31) world.SetLayerCollision(p.a, p.b, false);
    }

    public IEnumerable<string> CheckContent()
    {
        if (!Plane2D.IsFinite(gravity)) yield return "gravity: must be finite";
        for (int i = 0; i < (ignoredLayerPairs?.Count ?? 0); i++)
        {
            var p = ignoredLayerPairs![i];
            if (p is null) yield return $"ignoredLayerPairs[{i}]: missing pair";
            else if ((uint)p.a > 31 || (uint)p.b > 31) yield return $"ignoredLayerPairs[{i}]: layers are 0 to 31, got ({p.a}, {p.b})";
        }
    }
}
