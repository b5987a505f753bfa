using Cogwork.Variables;
using Platform;

namespace Cogwork.GetSet;

/// <summary>Holds its fields in level data and does nothing at any moment.</summary>
public sealed class G_AddSetPointToPercentage : KitComponent
{
    public enum TriggerEvent { Nothing, OnUpdate }

    [InertChoice("Nothing", UnlessCalled = true)]
    public TriggerEvent selectTriggerEvent;
    public Reference_Float? lerpTime = new();
    public Reference_Float? minValue = new();
    public Reference_Float? maxValue = new();
}
