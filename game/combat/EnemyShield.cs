using Platform;

namespace SiegeRunner;

/// <summary>An enemy's shield: the hero touching it kills its owner, as touching the owner does.</summary>
public sealed class EnemyShield : ContactReceiver
{

    /// <summary>The shield's owner.</summary>
    [Required] public EnemyController? enemyController;

    [NonSerialized] private bool isDeath;

    protected override void Start() => GetComponent<Collider>()!.enabled = true;

    // The shield itself answers to the hero's body only; its owner also answers to the hero's weapons.
    protected override void Touched(SceneObject other)
    {
        if (other.layer != Layers.Hero || isDeath) return;
        isDeath = true;
        enemyController!.TriggerDeath();
    }
}
