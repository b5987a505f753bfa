using System.Numerics;

namespace Platform;

/// <summary>
/// Level data's settings of the physics world: the fixed step, the gravity and the layer pairs that
/// do not collide. Applied when the component is enabled.
/// </summary>
public sealed class PhysicsSettings : Component
{
    /// <summary>Length of one physics step in seconds.</summary>
    public float fixedTimestep = 0.02f;
    public Vector3 gravity = new(0f, -9.81f, 0f);
    /// <summary>Layer pairs whose colliders pass through each other.</summary>
    public List<LayerPair> ignoredLayerPairs = new();

    protected internal override void OnEnable() => Host.System<PhysicsWorld>().Apply(this);
}
