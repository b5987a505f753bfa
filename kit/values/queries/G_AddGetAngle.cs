using System.Numerics;
using Cogwork.Variables;
using Platform;

namespace Cogwork.GetSet;

/// <summary>
/// Measures, at once, how far one object (or position) lies off the direction another object faces:
/// the unsigned angle in degrees (0 to 180) between that object's forward axis and the direction to it.
/// </summary>
public sealed class G_AddGetAngle : KitComponent
{
    public enum InputType { Nothing, InputObjects, InputVector3 }

    public InputType selectInputType;
    public SceneObject? fromObject;
    /// <summary>The object whose facing the angle is measured from (object mode).</summary>
    public SceneObject? toObject;
    /// <summary>The object whose facing the angle is measured from (vector mode).</summary>
    public SceneObject? fromTarget;
    public Reference_Vector3? fromPosition = new();
    public Reference_Vector3? toPosition = new();
    /// <summary>Receives the angle in degrees.</summary>
    public Reference_Float? angle = new();

    /// <summary>Entry that acts at once: measures and writes the angle.</summary>
    public void OnTriggerGetAngle()
    {
        if (angle is null) return;
        switch (selectInputType)
        {
            case InputType.InputObjects when Exists(fromObject) && Exists(toObject):
                angle.Value = GetAngle(toObject, fromObject);
                break;
            case InputType.InputVector3 when Exists(fromTarget) && InputPosition.TryPair(fromPosition, toPosition, out var f, out var t):
                angle.Value = GetAngle(fromTarget, f, t);
                break;
        }
    }

    /// <summary>The angle between <paramref name="targetObject"/>'s forward axis and the direction from it to <paramref name="fromObject"/>.</summary>
    public float GetAngle(SceneObject targetObject, SceneObject fromObject) =>
        MathX.Angle(GetDirection(targetObject, fromObject), targetObject.transform.forward);

    /// <summary>The angle between <paramref name="target"/>'s forward axis and the direction from <paramref name="toPosition"/> to <paramref name="fromPosition"/>.</summary>
    public float GetAngle(SceneObject target, Vector3 fromPosition, Vector3 toPosition) =>
        MathX.Angle(GetDirection(toPosition, fromPosition), target.transform.forward);

    /// <summary>The unit direction from <paramref name="fromObject"/> to <paramref name="toObject"/>.</summary>
    public Vector3 GetDirection(SceneObject fromObject, SceneObject toObject) =>
        GetDirection(fromObject.transform.position, toObject.transform.position);

    /// <summary>The unit direction from <paramref name="fromPosition"/> to <paramref name="toPosition"/>.</summary>
    public Vector3 GetDirection(Vector3 fromPosition, Vector3 toPosition) => MathX.SafeNormalize(toPosition - fromPosition);
}
