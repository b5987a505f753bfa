using Platform;

namespace SiegeRunner;

public sealed class PlayerDeath : Component
{
    public static PlayerDeath? Instance;

    public Rigidbody? rigidbody;
    public Collider? collider;
    public Animator? animator;
    public Rigidbody? _rootRigidbody;
    public SceneObject? _ragdollRoot;
    public SceneObject? shield;
    public SceneObject? weapon;
    public SceneObject? playerDeath_VFX;
    public SceneObject? deathCoin;
    public int count;

    public void EnableRagdoll() { }
    public void DisableRagdoll() { }
    public void ApplyDeathForce() { }
    public void BrustDeathCoin() { }
    public void DisablePlayerShield() { }
}
