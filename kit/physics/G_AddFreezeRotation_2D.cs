using Platform;

/// <summary>Locks the rotation of the target's 2D body once, on creation (position locks are cleared).</summary>
public sealed class G_AddFreezeRotation_2D : Cogwork.KitComponent
{
    public SceneObject? target;

    protected override void OnCreated()
    {
        if (target?.GetComponent<Rigidbody2D>() is { } body) body.constraints = RigidbodyConstraints2D.FreezeRotation;
    }
}
