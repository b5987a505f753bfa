using System.Numerics;
using Cogwork.Variables;
using Platform;

namespace Cogwork.GetSet;

/// <summary>Writes, at once, the unit direction pointing from one object (or position) to another.</summary>
public sealed class G_AddGetDirection : KitComponent
{
    public enum InputType { Nothing, InputObjects, InputVector3 }

    public InputType selectInputType;
    public SceneObject? fromObject;
    public SceneObject? toObject;
    public Reference_Vector3? fromPosition = new();
    public Reference_Vector3? toPosition = new();
    /// <summary>Receives the direction.</summary>
    public Reference_Vector3? direction = new();

    /// <summary>Entry that acts at once (it carries this name): measures and writes the direction.</summary>
    public void OnTriggerGetDistance()
    {
        if (direction is null) return;
        switch (selectInputType)
        {
            case InputType.InputObjects when Exists(fromObject) && Exists(toObject):
                direction.Value = GetDirection(fromObject, toObject);
                break;
            case InputType.InputVector3 when InputPosition.TryPair(fromPosition, toPosition, out var f, out var t):
                direction.Value = GetDirection(f, t);
                break;
        }
    }

    /// <summary>The unit direction from <paramref name="fromObject"/>'s position to <paramref name="toObject"/>'s.</summary>
    public Vector3 GetDirection(SceneObject fromObject, SceneObject toObject) =>
        GetDirection(fromObject.transform.position, toObject.transform.position);

    /// <summary>The unit direction from <paramref name="fromPosition"/> to <paramref name="toPosition"/>.</summary>
    public Vector3 GetDirection(Vector3 fromPosition, Vector3 toPosition) => MathX.SafeNormalize(toPosition - fromPosition);
}
