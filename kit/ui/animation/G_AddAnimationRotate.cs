using Cogwork.Variables;
using Platform;

namespace Cogwork.Animations;

/// <summary>Turns an object to a set of Euler angles with an ease code (Shake shakes its world rotation).</summary>
public sealed class G_AddAnimationRotate : ObjectTween
{
    public enum eventType { Nothing = 0, OnTrigger = 1 }

    private const int ShakeCode = 33;

    [InertChoice("Nothing", UnlessCalled = true)]
    public eventType selectTriggerEvent;
    /// <summary>The Euler angles to reach, in degrees.</summary>
    public Reference_Vector3? targetRotation = new();

    protected override bool StartsOnTrigger => selectTriggerEvent == eventType.OnTrigger;

    protected override Tween Make(Transform t)
    {
        var angles = targetRotation?.Value ?? default;
        return selectAnimType == ShakeCode ? Host.Tweens.Rotate(t, angles, animTransitionTime) : Host.Tweens.RotateLocal(t, angles, animTransitionTime);
    }
}
