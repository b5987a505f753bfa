using System.Numerics;
using Cogwork.Variables;
using Platform;

namespace Cogwork.CameraController;

/// <summary>A side-view follow, run every physics step: the camera closes on the target in x and y at a speed proportional to the gap.</summary>
public sealed class G_AddCameraSmoothFollow_2D : KitComponent
{
    public SceneObject? target;
    /// <summary>Added to the point the camera heads for.</summary>
    public Reference_Vector3 offset = new();
    /// <summary>Follows while it reads true.</summary>
    public Reference_Boolean condition = new();
    /// <summary>The point the camera heads for.</summary>
    [NonSerialized] public Vector3 targetPos;
    /// <summary>Speed towards the target: five times the gap.</summary>
    [NonSerialized] public float interpVelocity;

    protected override void Start() => targetPos = transform.position;

    protected override void PhysicsStep()
    {
        if (target is null || !condition.Value) return;
        var own = transform.position;
        var tp = target.transform.position;
        var gap = new Vector3(tp.X - own.X, tp.Y - own.Y, 0f);
        interpVelocity = gap.Length() * 5f;
        targetPos = own + MathX.SafeNormalize(gap) * interpVelocity * Host.Time.fixedDeltaTime;
        transform.position = Vector3.Lerp(own, targetPos + offset.Value, 0.25f);
    }
}
