/*
 * Builds the scene and the small controller parts that the animation tests share. The constructor
 * links the bones, gives the animator its controller and only then spawns the object, so the
 * machine is in place from the first frame. The static helpers make clips, parameters, states and
 * transitions. A Hold clip has the same x at both ends, so the body's x tells a test which clip
 * plays or how two are mixed.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Animation;

/// <summary>A character of primitive bones (Root/Body/ArmL) with an animator, in a fresh simulation at 50 frames a second.</summary>
internal sealed class AnimatorFixture
{
    public readonly Simulation sim = new(frameTime: 0.02f);
    public readonly SceneObject root;
    public readonly Transform body;
    public readonly Transform arm;
    public readonly Animator animator;

    public AnimatorFixture(AnimatorController controller)
    {
        sim.NewScene();
        // Tests look for this name in error lines. Bone paths start below it: Body/ArmL, without
        // Hero.
        var r = new SceneObject("Hero");
        var b = new SceneObject("Body"); b.transform.LinkParent(r.transform);
        var a = new SceneObject("ArmL"); a.transform.LinkParent(b.transform);
        animator = r.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        root = sim.Engine.Spawn(r);
        body = root.transform.Find("Body")!;
        arm = root.transform.Find("Body/ArmL")!;
    }

    /// <summary>A clip that holds the body at x = <paramref name="x"/>.</summary>
    public static AnimationClip Hold(float x, float length = 1f, bool loop = true, string path = "Body") => new()
    {
        name = $"hold{x}", length = length, loop = loop,
        curves = { new BoneCurve { path = path, position = { new VectorKey(0f, new Vector3(x, 0, 0)), new VectorKey(length, new Vector3(x, 0, 0)) } } },
    };

    public static AnimatorParameter Trigger(string name) => new() { name = name, type = AnimatorParameterType.Trigger };
    public static AnimatorParameter Float(string name, float value = 0f) => new() { name = name, type = AnimatorParameterType.Float, defaultFloat = value };

    /// <summary>
    /// Transitions keep the order of the arguments.
    /// </summary>
    public static AnimatorState State(string name, AnimationClip? clip, params AnimatorTransition[] transitions)
    {
        var s = new AnimatorState { name = name, clip = clip };
        s.transitions.AddRange(transitions);
        return s;
    }

    /// <summary>
    /// With the default duration of 0 the pose switches in the frame that consumes the trigger,
    /// with no cross-fade.
    /// </summary>
    public static AnimatorTransition On(string trigger, string to, float duration = 0f) => new()
    {
        to = to, duration = duration,
        conditions = { new AnimatorCondition { parameter = trigger, mode = AnimatorConditionMode.If } },
    };
}
