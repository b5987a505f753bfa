using System.Numerics;
using Cogwork.Variables;
using Platform;

namespace Cogwork.GetSet;

/// <summary>
/// Common shape of the position and rotation getters: a guarded, delayed reading of an object found
/// by tag or named directly, written into a shared vector.
/// </summary>
public abstract class PoseReading : KitComponent
{
    public enum TimerEvent { Nothing, OnTrigger }
    public enum PositionInputType { Nothing, UseTag, UseTarget }

    /// <summary>The entry acts only with OnTrigger.</summary>
    [InertChoice("Nothing", UnlessCalled = true)]
    public TimerEvent selectTriggerEvent;
    /// <summary>Scaled seconds from the entry call to the reading (0 to 1000 in the editor).</summary>
    [Duration]
    public float delayTime = 0.1f;
    /// <summary>Receives the result.</summary>
    public Var_Vector3? targetVariable;
    public PositionInputType selectPositionInputType;
    /// <summary>Tag of the measured object with UseTag.</summary>
    public Reference_String? targetTag = new();
    /// <summary>The measured object with UseTarget.</summary>
    public SceneObject? targetObject;

    /// <summary>The value read from the object; false when the reading type selects nothing.</summary>
    protected abstract bool Read(Transform t, out Vector3 value);

    protected void Schedule()
    {
        if (selectTriggerEvent == TimerEvent.OnTrigger) CallWorkerOnce(nameof(TriggerGetValue), delayTime);
    }

    /// <summary>Worker: finds the object, reads it and writes the variable.</summary>
    public void TriggerGetValue()
    {
        var target = targetVariable;
        if (target is null) return;
        SceneObject? o;
        switch (selectPositionInputType)
        {
            case PositionInputType.UseTag:
                if (targetTag?.Value is not { Length: > 0 } tag) return;
                o = Host.FindWithTag(tag);
                break;
            case PositionInputType.UseTarget: o = targetObject; break;
            default: return;
        }
        if (!Exists(o) || !Read(o.transform, out var value)) return;
        target.Value = value;
    }
}
