/*
 * Checks PhysicsSettings2D in two ways: spawned into a World2D, where it sets the world's gravity
 * and layer pairs, and on its own, where CheckContent lists its bad values.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Physics2D;

/// <summary>Level data's 2D world settings: gravity and switched-off layer pairs, and their checks.</summary>
public sealed class SettingsTests
{
    [Fact]
    public void TheSettings_SetGravity_AndSwitchOffTheirPairsOnly()
    {
        var w = new World2D();
        w.Physics.IgnoreLayerCollision(3, 4);   // set by code before: the settings start from all pairs on
        var settings = new SceneObject("Settings").AddComponent<PhysicsSettings2D>();
        settings.gravity = new Vector2(0f, -4f);
        settings.ignoredLayerPairs = new() { new LayerPair(6, 7) };
        // Spawning is what applies the settings; the checks below read them before any step has
        // run.
        w.Sim.Engine.Spawn(settings.sceneObject);
        Assert.Equal(new Vector2(0f, -4f), w.Physics.gravity);
        Assert.True(w.Physics.GetIgnoreLayerCollision(7, 6));
        Assert.False(w.Physics.GetIgnoreLayerCollision(3, 4));

        w.Ground(layer: 6);
        var ghost = w.Box("Ghost", new Vector2(-2f, 1f), Vector2.One, RigidbodyType2D.Dynamic, layer: 7);
        var solid = w.Box("Solid", new Vector2(2f, 1f), Vector2.One, RigidbodyType2D.Dynamic, layer: 8);
        // At gravity -4 the ghost falls about 8 units in 2 s, well past -2, while the solid box
        // drops its 0.5 in half a second and has time to settle.
        w.Sim.RunSeconds(2.0);
        Assert.True(ghost.transform.position.Y < -2f);
        Assert.InRange(solid.transform.position.Y, 0.49f, 0.53f);
    }

    [Fact]
    public void BadSettings_AreContentErrors()
    {
        // Holds three faults: a NaN in gravity, layer 32 above the top layer 31, and a null entry,
        // which must be reported rather than throw.
        var s = new PhysicsSettings2D { gravity = new Vector2(float.NaN, 0f), ignoredLayerPairs = new() { new LayerPair(2, 32), null! } };
        var errors = s.CheckContent().ToList();
        Assert.Equal(3, errors.Count);
        Assert.Contains(errors, e => e.StartsWith("gravity", StringComparison.Ordinal));
        Assert.Contains(errors, e => e.Contains("(2, 32)", StringComparison.Ordinal));
    }
}
