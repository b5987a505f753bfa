using Cogwork.Variables;
using Platform;

namespace Cogwork.Events;

/// <summary>
/// Listens to one game event while enabled and answers each raise with its ResponseList, optionally
/// filtered by a condition read at the raise and delayed. No pending guard: every accepted raise
/// gets its own response.
/// </summary>
public sealed class G_AddEventListener : KitComponent
{
    public enum conditionType
    {
        Nothing = 0,
        NoCondition = 1,
        UseCondition = 2,
    }

    public E_GameEvent? targetEvent;
    [InertChoice(nameof(conditionType.Nothing))]
    public conditionType selectCondition;
    public Reference_Boolean responseCondition = new();
    [Duration]
    public Reference_Float delayTime = new();
    public ResponseList? responseEvents;

    protected override void OnEnable() => targetEvent?.RegisterEvent(this);

    protected override void OnDisable() => targetEvent?.UnRegisterEvent(this);

    /// <summary>Entry called by the event: schedules a response when the condition accepts the raise.</summary>
    public void OnTriggerEvent()
    {
        bool answer = selectCondition switch
        {
            conditionType.NoCondition => true,
            conditionType.UseCondition => responseCondition is { Value: true },
            _ => false,
        };
        if (answer) CallWorker(nameof(TriggerEvent), delayTime?.Value ?? 0f);
    }

    /// <summary>Worker: invokes the response; the condition is not tested again.</summary>
    public void TriggerEvent() => Fire(responseEvents);
}
