namespace Cogwork.Physicses;

/// <summary>Pushes every collected body once per call, each along an axis of its own list entry.</summary>
public sealed class G_AddForceTargets : ForceListBase
{
    public enum ForceDirectionType { Nothing = 0, Up = 1, Down = 2, Left = 3, Right = 4, Forward = 5, Backward = 6 }
    public enum ApplyForceMode { Nothing = 0, Force = 1, Impulse = 2, VelocityChange = 3, Acceleration = 4 }

    public ForceDirectionType selectForceDirection;
    public ApplyForceMode selectForceMode;

    /// <summary>Pushes all bodies (acts at once), logging the mode.</summary>
    public void OnTriggerAddingForce()
    {
        if (!isEnableAddingForce) return;
        LogInfo("AddingForce!");
        switch (selectForceMode)
        {
            case ApplyForceMode.Force: break;
            case ApplyForceMode.Impulse: LogInfo("Impulse!"); break;
            case ApplyForceMode.VelocityChange: LogInfo("VelocityChange!"); break;
            case ApplyForceMode.Acceleration: LogInfo("Acceleration!"); break;
            default: return;
        }
        if (!ForceAxes.IsDirection((int)selectForceDirection)) return;
        for (int i = 0; i < rigidBodyList.Count; i++) PushBody(i, (int)selectForceDirection, (int)selectForceMode);
    }
}
