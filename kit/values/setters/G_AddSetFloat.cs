using Cogwork.Variables;
using Platform;

namespace Cogwork.GetSet;

/// <summary>Writes a float into a shared variable after a delay; its entry always schedules (guarded), whatever the moment field holds.</summary>
public sealed class G_AddSetFloat : KitComponent
{
    public enum TriggerEvent { Nothing, OnTrigger }

    /// <summary>Kept in level data; the entry does not consult it.</summary>
    [InertChoice("Nothing", UnlessCalled = true)]
    public TriggerEvent selectTriggerEvent;
    public Var_Float? targetVariable;
    public Reference_Float? newValue = new();
    /// <summary>Scaled seconds from the entry call to the write (0 to 1000 in the editor).</summary>
    [Duration]
    public float triggerTime;

    /// <summary>Entry: schedules the write unless one is pending.</summary>
    public void OnTriggerSetValue() => CallWorkerOnce(nameof(TriggerSetValue), triggerTime);

    /// <summary>Worker: writes the new value, read now, into the variable.</summary>
    public void TriggerSetValue()
    {
        if (targetVariable is null || newValue is null) return;
        targetVariable.Value = newValue.Value;
    }
}
