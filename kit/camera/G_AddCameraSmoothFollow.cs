using System.Numerics;
using Cogwork.Variables;
using Platform;

namespace Cogwork.CameraController;

/// <summary>A chase camera: stays behind the target at a distance and height, turning with it, and looks at it.</summary>
public sealed class G_AddCameraSmoothFollow : KitComponent
{
    /// <summary>Follows while it reads true.</summary>
    public Reference_Boolean isEnableFollow = new();
    public SceneObject? target;
    /// <summary>Distance behind the target, measured flat.</summary>
    public Reference_Float distance = new();
    /// <summary>Height above the target.</summary>
    public Reference_Float height = new();
    /// <summary>How fast the height catches up (per second).</summary>
    public Reference_Float heightDamping = new();
    /// <summary>How fast the yaw catches up (per second).</summary>
    public Reference_Float rotationDamping = new();

    protected override void AfterUpdate()
    {
        if (target is null || !isEnableFollow.Value) return;
        float dt = Host.Time.deltaTime;
        var t = target.transform;
        float wantedAngle = t.eulerAngles.Y;
        float wantedHeight = t.position.Y + height.Value;
        var own = transform;
        float yaw = MathX.LerpAngle(own.eulerAngles.Y, wantedAngle, rotationDamping.Value * dt);
        float y = MathX.Lerp(own.position.Y, wantedHeight, heightDamping.Value * dt);
        var back = Vector3.Transform(MathX.Forward, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad)) * distance.Value;
        var p = t.position - back;
        own.position = new Vector3(p.X, y, p.Z);
        own.LookAt(t.position);
    }
}
