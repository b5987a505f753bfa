using System.Numerics;
using Platform;

namespace SiegeRunner;

/// <summary>
/// Dresses a scenery object with an endless (or counted) slide along its local x axis, a turn, or
/// both, set up once on creation; the tweens then run on their own in game time.
/// </summary>
public sealed class LinearAnimator : Component, IContentChecked
{
    public enum AnimType { Nothing = 0, Move = 1, Rotate = 2, Move_Rotate = 3 }

    private const int LastEaseNumber = 35;

    public AnimType animType;
    /// <summary>The object animated.</summary>
    [Required] public SceneObject? target;
    /// <summary>The tween engine's ease number of both tweens (0 the default ease, 1 Linear, … 30 OutBounce, … 35).</summary>
    [EaseCode(EaseNumbering.Engine)]
    public int ease;
    /// <summary>Cycles of both tweens; −1 endless.</summary>
    public int loopCount;
    /// <summary>Seconds of one move cycle.</summary>
    public float moveTime;
    /// <summary>Local x at the start of the move.</summary>
    public float startPosition;
    /// <summary>Local x at the end of the move.</summary>
    public float endPosition;
    public LoopType moveLoopType;
    /// <summary>Seconds of one rotation cycle.</summary>
    public float rotationTime;
    /// <summary>The rotation's goal, Euler angles in degrees.</summary>
    public Vector3 rotation;
    public RotateMode rotateMode;
    public LoopType rotateLoopType;

    public IEnumerable<string> CheckContent()
    {
        if (ease < 0 || ease > LastEaseNumber) yield return $"ease must be a tween ease number from 0 to {LastEaseNumber}, got {ease}";
    }

    protected override void Awake()
    {
        if (animType is AnimType.Move or AnimType.Move_Rotate) Move();
        if (animType is AnimType.Rotate or AnimType.Move_Rotate) Turn();
    }

    private void Move()
    {
        var t = target!.transform;
        var at = t.localPosition;
        t.localPosition = new Vector3(startPosition, at.Y, at.Z);
        Host.Tweens.MoveLocalX(t, endPosition, moveTime).SetEaseNumber(ease).SetLoops(loopCount, moveLoopType);
    }

    private void Turn() =>
        Host.Tweens.RotateLocal(target!.transform, rotation, rotationTime, rotateMode).SetEaseNumber(ease).SetLoops(loopCount, rotateLoopType);
}
