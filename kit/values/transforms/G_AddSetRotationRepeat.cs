using System.Numerics;
using Cogwork.Variables;
using Platform;

namespace Cogwork.GetSet;

/// <summary>
/// A swing: every frame the target turns about one of its own axes by cos(seconds since the scene
/// loaded) × the peak step, in degrees per frame, so it sways back and forth every π seconds.
/// </summary>
public sealed class G_AddSetRotationRepeat : KitComponent
{
    public enum RotatoinDirection { Nothing, DirectionX, DirectionY, DirectionZ }

    public SceneObject? target;
    /// <summary>Degrees per frame at the swing's peak.</summary>
    public Reference_Float? rotationSmooth = new();
    public RotatoinDirection selectRotatoinDirection;

    protected override void Update()
    {
        if (!Exists(target) || rotationSmooth is null) return;
        Vector3 axis;
        switch (selectRotatoinDirection)
        {
            case RotatoinDirection.DirectionX: axis = MathX.Right; break;
            case RotatoinDirection.DirectionY: axis = MathX.Up; break;
            // The negative z axis, as designers have tuned their swings to.
            case RotatoinDirection.DirectionZ: axis = MathX.Back; break;
            default: return;
        }
        float s = MathF.Cos((float)Host.Time.timeSinceLevelLoad) * rotationSmooth.Value;
        target.transform.Rotate(axis * s, Space.Self);
    }
}
