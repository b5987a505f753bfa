/*
 * Turns a pair of inputs, chosen by mode, into a straight-line distance when its entry is called.
 * Object pairs are reduced to their world positions, so both modes end in the same vector
 * calculation. If the mode is Nothing or the pair fails its check, the previous result stays.
 */
using System.Numerics;
using Cogwork.Variables;
using Platform;

namespace Cogwork.GetSet;

/// <summary>Writes, at once, the distance between two objects or two positions.</summary>
public sealed class G_AddGetDistance : KitComponent
{
    public enum InputType { Nothing, InputObjects, InputValues }

    public InputType selectInputType;
    public SceneObject? fromObject;
    public SceneObject? toObject;
    public Reference_Vector3? fromPosition = new();
    public Reference_Vector3? toPosition = new();
    /// <summary>Receives the distance.</summary>
    public Reference_Float? currentDistance = new();

    /// <summary>Entry that acts at once: measures and writes the distance.</summary>
    public void OnTriggerGetCurrentDistance()
    {
        if (currentDistance is null) return;
        switch (selectInputType)
        {
            case InputType.InputObjects when Exists(fromObject) && Exists(toObject):
                currentDistance.Value = GetDistance(fromObject, toObject);
                break;
            // TryPair rejects a pair when either position is approximately zero: (0,0,0) to
            // (3,4,0) writes nothing, not 5.
            case InputType.InputValues when InputPosition.TryPair(fromPosition, toPosition, out var f, out var t):
                currentDistance.Value = GetDistance(f, t);
                break;
        }
    }

    /// <summary>
    /// Dereferences both objects unchecked, so callers must test them first, as the entry does with
    /// Exists.
    /// </summary>
    public float GetDistance(SceneObject fromObject, SceneObject toObject) =>
        GetDistance(fromObject.transform.position, toObject.transform.position);

    public float GetDistance(Vector3 fromPosition, Vector3 toPosition) => Vector3.Distance(fromPosition, toPosition);
}
