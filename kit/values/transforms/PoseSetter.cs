using Platform;

namespace Cogwork.GetSet;

/// <summary>Common shape of the one-shot pose setters: a guarded, delayed write to a target object.</summary>
public abstract class PoseSetter : KitComponent
{
    /// <summary>Scaled seconds from the entry call to the write (0 to 1000 in the editor).</summary>
    [Duration]
    public float delayTime = 0.1f;
    /// <summary>The object changed.</summary>
    public SceneObject? target;

    /// <summary>The guarded self-call of the worker, when the entry is selected.</summary>
    protected void Schedule(bool onTrigger)
    {
        if (onTrigger) CallWorkerOnce(nameof(TriggerSetValue), delayTime);
    }

    /// <summary>Worker: writes the pose (nothing when the target is missing).</summary>
    public void TriggerSetValue()
    {
        if (Exists(target)) Write(target.transform);
    }

    protected abstract void Write(Transform t);
}
