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

    protected internal override void OnEnable() => Host.System<PhysicsWorld2D>().Apply(this);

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
