using System.Numerics;
using Platform;

namespace Cogwork.Animations;

/// <summary>
/// Moves an object along a curve through the children of <see cref="pathObject"/>: a Catmull-Rom
/// spline whose first and last points only steer, so the object runs from the second child to the
/// second-last. The points are the children's world positions, used in the target's parent space.
/// </summary>
public sealed class G_OnAnimMovePath : KitComponent
{
    public enum eventType { Nothing = 0, OnEnable = 1, OnAwake = 2, OnStart = 3, OnTrigger = 4 }

    /// <summary>Ease code 1 to 34; others (37 too) move nothing.</summary>
    [EaseCode(EaseNumbering.Kit)]
    public int selectAnimType;
    [InertChoice("Nothing", UnlessCalled = true)]
    public eventType selectTriggerEvent;
    public SceneObject? target;
    /// <summary>Kept for level data; the move does not read it.</summary>
    public SceneObject? startPositionObject;
    /// <summary>The parent of the path points: its direct children, in order.</summary>
    public SceneObject? pathObject;
    public int loopCount = 1;
    [Duration]
    public float animTransitionTime = 1f;
    [Duration]
    public float animDelayTime;

    [NonSerialized] private Vector3[] paths = Array.Empty<Vector3>();

    /// <summary>The path points collected last.</summary>
    public IReadOnlyList<Vector3> pathPoints => paths;

    protected override void OnCreated()
    {
        // The points are gathered first, so a move asked for on creation has its path.
        if (selectTriggerEvent != eventType.OnAwake) return;
        CollectPath();
        TriggerMove();
    }

    protected override void OnEnable()
    {
        CollectPath();
        if (selectTriggerEvent == eventType.OnEnable) TriggerMove();
    }

    protected override void Start()
    {
        if (selectTriggerEvent == eventType.OnStart) TriggerMove();
    }

    private void CollectPath()
    {
        if (pathObject is null) { paths = Array.Empty<Vector3>(); return; }
        var t = pathObject.transform;
        paths = new Vector3[t.childCount];
        for (int i = 0; i < paths.Length; i++)
        {
            var child = t.GetChild(i);
            paths[i] = child.position;
            Host.Log.Info("Path point: " + child.sceneObject.name);
        }
    }

    public void OnTriggerTargetAnim()
    {
        if (selectTriggerEvent == eventType.OnTrigger) TriggerMove();
    }

    /// <summary>The path move; a path of fewer than four points moves nothing.</summary>
    public void TriggerMove()
    {
        if (target is null || !KitTween.Makes(selectAnimType, pingPongAllowed: false) || paths.Length < 4) return;
        var tween = Host.Tweens.Spline(target.transform, paths, animTransitionTime, local: true);
        KitTween.Configure(tween, selectAnimType, loopCount, animDelayTime, target);
    }
}
