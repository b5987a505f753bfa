using System.Numerics;
using Cogwork.Variables;
using Platform;

namespace Cogwork.GetSet;

/// <summary>
/// Every frame eases an object's world angles towards target angles, the shorter way round, covering
/// <see cref="transitionTime"/> × the frame time of the remaining turn.
/// </summary>
public sealed class G_AddSetLerpAngle : KitComponent
{
    public enum TriggerEvent { Nothing, OnUpdate }
    public enum VariableType { Nothing, SingleVariable, SeperateVariable }

    /// <summary>The easing runs only with OnUpdate.</summary>
    [InertChoice("Nothing", UnlessCalled = true)]
    public TriggerEvent selectTriggerEvent;
    /// <summary>Easing rate: fraction of the remaining angle covered per second (0 to 1000).</summary>
    [Duration]
    public float transitionTime;
    public SceneObject? target;
    public VariableType selectInputVariable;
    /// <summary>Target angles with SingleVariable.</summary>
    public Reference_Vector3? targetAngle = new();
    public Reference_Float? targetAngleX = new();
    public Reference_Float? targetAngleY = new();
    public Reference_Float? targetAngleZ = new();
    /// <summary>The eased angles.</summary>
    [NonSerialized] public Vector3 currentAngle;

    protected override void OnEnable()
    {
        if (Exists(target)) currentAngle = target.transform.eulerAngles;
    }

    protected override void Update()
    {
        if (selectTriggerEvent != TriggerEvent.OnUpdate || !Exists(target)) return;
        float t = transitionTime * Host.Time.deltaTime;
        switch (selectInputVariable)
        {
            case VariableType.SeperateVariable:
                if (targetAngleX is null || targetAngleY is null || targetAngleZ is null) return;
                currentAngle = new Vector3(LerpAngle(currentAngle.X, targetAngleX.Value, t), LerpAngle(currentAngle.Y, targetAngleY.Value, t), LerpAngle(currentAngle.Z, targetAngleZ.Value, t));
                break;
            case VariableType.SingleVariable:
                if (targetAngle is null) return;
                var b = targetAngle.Value;
                currentAngle = new Vector3(LerpAngle(currentAngle.X, b.X, t), LerpAngle(currentAngle.Y, b.Y, t), LerpAngle(currentAngle.Z, b.Z, t));
                break;
        }
        target.transform.eulerAngles = currentAngle;
    }

    /// <summary>From a towards b by the fraction t (clamped to [0, 1]), the shorter way round, in degrees.</summary>
    public static float LerpAngle(float a, float b, float t)
    {
        float d = MathX.Clamp((b - a) - 360f * MathF.Floor((b - a) / 360f), 0f, 360f);
        if (d > 180f) d -= 360f;
        return a + d * MathX.Clamp01(t);
    }
}
