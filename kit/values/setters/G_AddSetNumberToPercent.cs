using Cogwork.Variables;
using Platform;

namespace Cogwork.GetSet;

/// <summary>Writes current × 100 / maximum / divisor into a reference at once (float rules for division by zero).</summary>
public sealed class G_AddSetNumberToPercent : KitComponent
{
    public enum TriggerEvent { Nothing, OnTrigger }

    /// <summary>Kept in level data; not consulted.</summary>
    [InertChoice("Nothing", UnlessCalled = true)]
    public TriggerEvent selectTriggerEvent;
    public Reference_Float? currentValue = new();
    public Reference_Float? maximumValue = new();
    public Reference_Float? devidedValue = new();
    public Reference_Float? calculatedValue = new();

    /// <summary>Entry that acts at once: computes the percentage, left to right in 32-bit floats.</summary>
    public void OnTriggerCalculatePercentage()
    {
        if (currentValue is null || maximumValue is null || devidedValue is null || calculatedValue is null) return;
        calculatedValue.Value = currentValue.Value * 100f / maximumValue.Value / devidedValue.Value;
    }
}
