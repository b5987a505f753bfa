using Platform;

namespace SiegeRunner;

/// <summary>
/// The volume over the action ground: the hero's entry switches the drag off, releases the finish
/// waves and warns the horse riders a real second later. It fires once and then switches itself off.
/// </summary>
public sealed class LandingTrigger : Component, ITriggerHandler
{
    private const float WarningDelay = 1f;

    /// <summary>The enemy waves released by this landing, in this order.</summary>
    public EnemyList[] enemyList = Array.Empty<EnemyList>();

    [NonSerialized] private bool isActive;

    public void OnVolumeEnter(Collision contact)
    {
        if (contact.sceneObject.layer != Layers.Hero || isActive) return;
        DragController.Instance.isEnableDrag = false;
        isActive = true;
        // Tied to the action ground's scene rather than this object, which is switched off below.
        Host.Tweens.DelayedCall(WarningDelay, static () => GameHost.Live<HorseRiderController>()?.TriggerWarning(), ignoreTimeScale: true)
            .SetTarget(transform.root.sceneObject);
        foreach (var wave in enemyList) wave.EnebleFinishEnemy();
        sceneObject.SetActive(false);
    }

}
