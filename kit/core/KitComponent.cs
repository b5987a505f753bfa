using Platform;

namespace Cogwork;

/// <summary>
/// Base of every kit component: the kit trigger convention in one place. Entries schedule their
/// worker as a timed self-call (guarded or not), moment handlers walk the expanded moment set, and
/// configuration errors go to the error log as a fixed label followed by the object's name.
/// Subclasses declare their fields and their work only, for example:
/// <code>
/// public Reference_Float delayTime = new();
/// public ResponseList? targetEvents;
/// public void OnTriggerSetValue() => CallWorkerOnce(nameof(TriggerSetValue), delayTime.Value);
/// public void TriggerSetValue() { /* the work */ Fire(targetEvents); }
/// </code>
/// Creation work goes in <see cref="OnCreated"/> (the creation moment itself is taken here).
/// </summary>
public abstract class KitComponent : Component
{
    /// <summary>Label of the line logged on creation when a reference in variable mode has no variable.</summary>
    public const string VariableMissingLabel = "Variable missing on: ";

    protected sealed override void Awake()
    {
        // A reference without its variable reads as its constant; say so once, at creation.
        if (ReferenceCheck.HasMissingVariable(this)) LogError(VariableMissingLabel);
        OnCreated();
    }

    /// <summary>The creation moment of a kit component (runs after the reference check).</summary>
    protected virtual void OnCreated() { }

    /// <summary>Unguarded entry: one call of <paramref name="worker"/> per trigger, after the delay.</summary>
    protected void CallWorker(string worker, float delay) => ScheduleCall(worker, delay);

    /// <summary>Guarded entry: schedules <paramref name="worker"/> unless a call of it is already pending.</summary>
    /// <returns>Whether a call was scheduled.</returns>
    protected bool CallWorkerOnce(string worker, float delay)
    {
        if (IsCallPending(worker)) return false;
        ScheduleCall(worker, delay);
        return true;
    }

    /// <summary>Cancel entry: drops every pending call of <paramref name="worker"/>.</summary>
    protected void CancelWorker(string worker) => CancelCalls(worker);

    /// <summary>
    /// A moment handler of a component with a moment set: a guarded call of the worker for every
    /// entry of <paramref name="selectedEnums"/> equal to <paramref name="moment"/>.
    /// </summary>
    protected void OnMoment(List<int> selectedEnums, int moment, string worker, float delay)
    {
        for (int i = 0; i < selectedEnums.Count; i++)
            if (selectedEnums[i] == moment) CallWorkerOnce(worker, delay);
    }

    /// <summary>
    /// A moment handler of a component whose moment field holds one member: a guarded call of the
    /// worker when <paramref name="selected"/> is <paramref name="moment"/> (<c>Nothing</c> never is).
    /// </summary>
    protected void OnMoment(int selected, int moment, string worker, float delay)
    {
        if (selected == moment && moment != 0) CallWorkerOnce(worker, delay);
    }

    /// <summary>Whether a target object is there: set and not destroyed.</summary>
    protected static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] SceneObject? target) => target is { isDestroyed: false };

    /// <summary>Whether a target component is there: set and not destroyed (nor its object).</summary>
    protected static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] Component? target) => target is { isDestroyed: false };

    /// <summary>Invokes a ResponseList that may be missing or empty.</summary>
    protected void Fire(ResponseList? list) => list.InvokeFrom(this);

    /// <summary>Writes the error line "<paramref name="label"/>" followed by this object's name.</summary>
    protected void LogError(string label) => Engine?.Log.Error(label + name);

    /// <summary>Writes an information line.</summary>
    protected void LogInfo(string text) => Engine?.Log.Info(text);
}
