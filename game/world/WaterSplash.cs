using System.Numerics;
using Platform;

namespace SiegeRunner;

/// <summary>
/// Splashes where something falls into the water: the splash object (an effect and a sound that play
/// when it is switched on) is moved to the point on the surface and switched on again. Sits on the
/// water's trigger volume; a ragdoll's bones arriving together make one splash, not ten.
/// </summary>
public sealed class WaterSplash : Component, ITriggerHandler
{
    /// <summary>The object switched on at each splash: a burst effect and the splash sound.</summary>
    [Required] public SceneObject? splash;
    /// <summary>Seconds after a splash during which another entry makes none.</summary>
    public float cooldown = 0.4f;

    [NonSerialized] private double _last = double.NegativeInfinity;

    /// <summary>The splashes made so far.</summary>
    public int splashCount { get; private set; }

    public void OnVolumeEnter(Collision contact)
    {
        var time = Host.Time.time;
        if (time - _last < cooldown) return;
        _last = time;
        splashCount++;
        var at = contact.sceneObject.transform.position;
        var fx = splash!;
        fx.transform.position = new Vector3(at.X, transform.position.Y, at.Z);
        fx.SetActive(false);
        fx.SetActive(true);
    }

}
