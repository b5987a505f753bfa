using System.Numerics;

namespace Platform;

/// <summary>
/// Level data's settings of the physics world: the fixed step, the gravity, the depth where falling bodies sleep and the layer pairs that
/// do not collide. Applied when the component is enabled; level data with a bad step or layer is
/// refused while it loads, so a level never starts with half its settings.
/// </summary>
public sealed class PhysicsSettings : Component, IContentChecked
{
    /// <summary>Length of one physics step in seconds.</summary>
    public float fixedTimestep = 0.02f;
    public Vector3 gravity = new(0f, -9.81f, 0f);
    /// <summary>
    /// Height in metres below which a falling dynamic body is put to sleep: a piece that fell off the
    /// world stops costing a step. It wakes as any sleeper does (touched, pushed, moved by code).
    /// </summary>
    public float sleepDepth = PhysicsWorld.DefaultSleepDepth;
    /// <summary>Layer pairs whose colliders pass through each other.</summary>
    public List<LayerPair> ignoredLayerPairs = new();

    protected internal override void OnEnable() => Host.System<PhysicsWorld>().Apply(this);

    public IEnumerable<string> CheckContent()
    {
        if (!float.IsFinite(fixedTimestep) || fixedTimestep <= 0.0001f)
            yield return $"fixedTimestep: {fixedTimestep} is not a step length above 0.0001 s";
        if (!float.IsFinite(sleepDepth)) yield return $"sleepDepth: {sleepDepth} is not a finite height";
        if (!Refusals.IsSane(gravity)) yield return $"gravity: {gravity} is not finite numbers within 1e6";
        for (int i = 0; i < (ignoredLayerPairs?.Count ?? 0); i++)
        {
            var p = ignoredLayerPairs![i];
            if (p is null) yield return $"ignoredLayerPairs[{i}]: missing pair";
            else if ((uint)p.a > 31 || (uint)p.b > 31) yield return $"ignoredLayerPairs[{i}]: layers are 0 to 31, got ({p.a}, {p.b})";
        }
    }
}
