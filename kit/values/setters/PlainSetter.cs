using Platform;

namespace Cogwork.GetSet;

/// <summary>
/// Common shape of the setters with a moment set: on creation the set is expanded once, and each
/// selected moment makes a guarded timed self-call of "TriggerSetValue" after the delay.
/// </summary>
public abstract class PlainSetter<TMoment> : KitComponent where TMoment : struct, Enum
{
    [NonSerialized] protected List<int> selectedEnums = new();

    /// <summary>The stored moment set of the component.</summary>
    protected abstract TMoment MomentField { get; }
    /// <summary>Scaled seconds between a moment and the write.</summary>
    protected abstract float Delay { get; }

    protected override void OnCreated() => selectedEnums = GetSelectedEnums();

    /// <summary>A new list of the member values selected by the stored moment set, ascending.</summary>
    public List<int> GetSelectedEnums() => MomentSet.Expand(MomentField);

    /// <summary>The guarded self-call of the worker for every selected entry equal to <paramref name="moment"/>.</summary>
    protected void At(int moment) => OnMoment(selectedEnums, moment, nameof(TriggerSetValue), Delay);

    /// <summary>Worker: writes the new value, read now, into the target.</summary>
    public abstract void TriggerSetValue();
}
