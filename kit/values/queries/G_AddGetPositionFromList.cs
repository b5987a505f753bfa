using Cogwork.Variables;
using Platform;

namespace Cogwork.GetSet;

/// <summary>
/// Writes the position of the next marker of a list, in order or at random, at its selected moment.
/// In order, the calls after the last marker write nothing; an empty list writes nothing.
/// </summary>
public sealed class G_AddGetPositionFromList : KitComponent
{
    public enum CreateEventType { Nothing, OnEnable, OnAwake, OnStart, OnTrigger }
    public enum PositionIndex { Nothing, LinearPosition, RandomPosition }

    [InertChoice("Nothing", UnlessCalled = true)]
    public CreateEventType selectEventType;
    public PositionIndex selectPositionType;
    /// <summary>Receives the marker's world position.</summary>
    public Reference_Vector3? newPosition = new();
    /// <summary>The markers.</summary>
    public SceneObject?[]? targetPositionList;
    /// <summary>The next marker in order.</summary>
    [NonSerialized] public int indexCounter;

    protected override void OnCreated() { if (selectEventType == CreateEventType.OnAwake) TriggerSetNewPosition(); }
    protected override void OnEnable() { if (selectEventType == CreateEventType.OnEnable) TriggerSetNewPosition(); }
    protected override void Start() { if (selectEventType == CreateEventType.OnStart) TriggerSetNewPosition(); }

    /// <summary>Entry that acts at once when OnTrigger is selected.</summary>
    public void OnTriggerGetNewPosition() { if (selectEventType == CreateEventType.OnTrigger) TriggerSetNewPosition(); }

    /// <summary>Writes the next marker's position.</summary>
    public void TriggerSetNewPosition()
    {
        var list = targetPositionList;
        if (newPosition is null || list is null || list.Length == 0) return;
        switch (selectPositionType)
        {
            case PositionIndex.RandomPosition:
                if (list[Host.Random.Range(0, list.Length)] is { isDestroyed: false } r) newPosition.Value = r.transform.position;
                break;
            case PositionIndex.LinearPosition:
                // Past the last marker there is nothing left to write; the counter still counts the calls.
                if (indexCounter < list.Length && list[indexCounter] is { isDestroyed: false } m) newPosition.Value = m.transform.position;
                indexCounter++;
                break;
        }
    }
}
