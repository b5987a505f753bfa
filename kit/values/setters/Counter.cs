using System.Numerics;
using Cogwork.Variables;
using Platform;

namespace Cogwork.GetSet;

/// <summary>
/// Common shape of the two counters: each entry call adds or takes away one step, either on the
/// shared variable itself or on the component's own running total, which then overwrites the
/// variable; the list fires at once. Integer totals wrap around in two's complement.
/// </summary>
public abstract class Counter<T, TVariable, TReference> : KitComponent
    where T : INumber<T>
    where TVariable : Variable<T>
    where TReference : Reference<T, TVariable>, new()
{
    public enum CounterType { Nothing, Increment, Decrement }
    public enum VariableType { Nothing, UseLocal, UseReference }

    public CounterType selectCounterType;
    public VariableType selectUseVariable;
    /// <summary>Receives the result of each count.</summary>
    public TVariable? targetVariable;
    /// <summary>The step size.</summary>
    public TReference? targetValue = new();
    /// <summary>Fired at once after each count.</summary>
    public ResponseList? targetEvents;
    /// <summary>The component's own running total (UseLocal), for its whole life.</summary>
    [NonSerialized] public T counter = T.Zero;

    /// <summary>Entry that acts at once: counts one step and fires the list.</summary>
    public void OnTriggerSetCounter()
    {
        T d;
        switch (selectCounterType)
        {
            case CounterType.Increment: d = StepOf(); break;
            case CounterType.Decrement: d = -StepOf(); break;
            default: return;
        }
        if (targetValue is null || targetVariable is null) return;
        switch (selectUseVariable)
        {
            case VariableType.UseReference:
                targetVariable.Value = unchecked(targetVariable.Value + d);
                break;
            case VariableType.UseLocal:
                counter = unchecked(counter + d);
                targetVariable.Value = counter;
                break;
            default: return;
        }
        Fire(targetEvents);
    }

    private T StepOf() => targetValue is null ? T.Zero : targetValue.Value;
}
