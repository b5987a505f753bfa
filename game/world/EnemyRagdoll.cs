using Platform;

namespace SiegeRunner;

/// <summary>
/// The bones of an enemy's ragdoll: every rigid body under the ragdoll root (the root included), each
/// paired with the collider on its own object, so a weapon or shield held in a bone's hand is never
/// taken for a bone. Switching it on makes the bones dynamic with their colliders on the dead layer.
/// </summary>
internal struct EnemyRagdoll
{
    private Rigidbody[] _rigidbodyList;
    private Collider?[] _colliderList;

    public static EnemyRagdoll Gather(SceneObject ragdollRoot)
    {
        var bodies = ragdollRoot.GetComponentsInChildren<Rigidbody>(includeInactive: true);
        var colliders = new Collider?[bodies.Length];
        for (int k = 0; k < bodies.Length; k++) colliders[k] = bodies[k].GetComponent<Collider>();
        return new EnemyRagdoll { _rigidbodyList = bodies, _colliderList = colliders };
    }

    public readonly void Disable()
    {
        for (int k = 0; k < _rigidbodyList.Length; k++)
        {
            _rigidbodyList[k].isKinematic = true;
            if (_colliderList[k] is { } c) c.enabled = false;
        }
    }

    public readonly void Enable(SceneObject owner, int deadLayer)
    {
        for (int k = 0; k < _rigidbodyList.Length; k++)
        {
            owner.layer = deadLayer;
            _rigidbodyList[k].sceneObject.layer = deadLayer;
            _rigidbodyList[k].isKinematic = false;
            if (_colliderList[k] is { } c) c.enabled = true;
        }
    }
}
