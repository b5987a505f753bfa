using Platform;

namespace Cogwork.Physicses;

/// <summary>
/// The 2D form of <see cref="G_AddCollider"/>: one kind of 2D contact with an object on one of the
/// selected layers fires the list after the delay while the gate reads true. No hit vectors.
/// </summary>
[NeedsCollider(typeof(Collider2D), typeof(Rigidbody2D), Other = typeof(Collider), Instead = nameof(G_AddCollider), Dimension = "2D")]
public sealed class G_AddCollider_2D : ContactFilterBase, ICollisionListener2D, ITriggerListener2D
{
    /// <summary>The contact kind that fires.</summary>
    public enum ColliderList
    {
        Nothing = 0,
        OnCollisionEnter = 1,
        OnCollisionStay = 2,
        OnCollisionExit = 3,
        OnTriggerEnter = 4,
        OnTriggerStay = 5,
        OnTriggerExit = 6,
    }

    /// <summary>The target's 2D rigid body, looked up on creation.</summary>
    [NonSerialized] public Rigidbody2D? rigidBody;
    [InertChoice(nameof(ColliderList.Nothing), UnlessCalled = true)]
    public ColliderList colliderType;

    protected override void RecordBody(SceneObject target) => rigidBody = target.GetComponent<Rigidbody2D>();

    void ICollisionListener2D.OnCollisionBegin2D(in Contact2D contact) => Filter(ColliderList.OnCollisionEnter, contact.otherBodyObject);
    void ICollisionListener2D.OnCollisionStay2D(in Contact2D contact) => Filter(ColliderList.OnCollisionStay, contact.otherBodyObject);
    void ICollisionListener2D.OnCollisionEnd2D(in Contact2D contact) => Filter(ColliderList.OnCollisionExit, contact.otherBodyObject);
    void ITriggerListener2D.OnVolumeEnter2D(in Contact2D contact) => Filter(ColliderList.OnTriggerEnter, contact.otherObject);
    void ITriggerListener2D.OnVolumeStay2D(in Contact2D contact) => Filter(ColliderList.OnTriggerStay, contact.otherObject);
    void ITriggerListener2D.OnVolumeExit2D(in Contact2D contact) => Filter(ColliderList.OnTriggerExit, contact.otherObject);

    private void Filter(ColliderList kind, SceneObject other)
    {
        if (Passes(colliderType == kind, other)) FireLater();
    }
}
