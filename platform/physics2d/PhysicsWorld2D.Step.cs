namespace Platform;

/// <summary>The fixed step of the 2D world, stage by stage, and the delivery of its contacts.</summary>
public sealed partial class PhysicsWorld2D
{
    // Set while the world steps: the step takes its own writes of transforms in itself.
    private bool _stepping;

    protected internal override void FixedStep(float step)
    {
        Flush();
        var g = _gravity;
        _stepping = true;
        try
        {
            foreach (var r in _bodies) PreStep(r, step, g);
            SyncColliders();
            _world.Step(step);
            foreach (var r in _bodies) PostStep(r);
            WriteBack();
        }
        finally { _stepping = false; }
        stepCount++;
        CollectContacts();
    }

    protected internal override void AfterFixedStep() => _contacts.Dispatch();

    /// <summary>
    /// Writes dynamic poses into transforms. A parent's write moves a child body's object again, so
    /// bodies whose transform changed after their own write are written once more (depth-bounded).
    /// </summary>
    private void WriteBack()
    {
        for (int pass = 0; pass < 8; pass++)
        {
            bool wrote = false;
            foreach (var r in _bodies) wrote |= WriteBack(r);
            if (!wrote) break;
        }
        foreach (var c in _colliders) c._record.SyncedVersion = c.transform.version;
    }
}
