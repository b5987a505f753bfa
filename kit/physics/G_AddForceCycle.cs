namespace Cogwork.Physicses;

/// <summary>Pushes one collected body per call, in turn: 0, 1, …, n − 1, then 0 again.</summary>
public sealed class G_AddForceCycle : ForceListBase
{
    public enum ForceDirectionType { Nothing = 0, Up = 1, Down = 2, Left = 3, Right = 4, Forward = 5, Backward = 6 }
    public enum ApplyForceMode { Nothing = 0, Force = 1, Impulse = 2, VelocityChange = 3, Acceleration = 4 }

    public ForceDirectionType selectForceDirection;
    public ApplyForceMode selectForceMode;
    /// <summary>Index of the next body to push.</summary>
    [NonSerialized] public int counter;

    /// <summary>Pushes the next body (acts at once).</summary>
    public void OnTriggerAddingForce()
    {
        if (!isEnableAddingForce) return;
        LogInfo("AddingForce!");
        if (!ForceAxes.IsMode((int)selectForceMode) || !ForceAxes.IsDirection((int)selectForceDirection)) return;
        if (counter < rigidBodyList.Count)
        {
            PushBody(counter, (int)selectForceDirection, (int)selectForceMode);
            counter++;
        }
        if (counter == rigidBodyList.Count) counter = 0;
    }
}
