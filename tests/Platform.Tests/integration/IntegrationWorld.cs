using System.Numerics;
using System.Text;
using Platform;

namespace Platform.Tests.Integration;

/// <summary>
/// A small world that uses every subsystem at once: a simulation, a ground, falling bodies, a trigger
/// volume, a character of bones with an animator, a screen canvas with a button, and helpers that
/// snapshot the whole state for comparisons.
/// </summary>
internal sealed class IntegrationWorld
{
    public const float Step = 0.02f;

    public IntegrationWorld(float frameTime = Step, int seed = 1, ISceneSource? scenes = null)
    {
        Sim = new Simulation(frameTime: frameTime, seed: seed, scenes: scenes);
        if (scenes is null) Sim.NewScene("Integration");
        Sim.Engine.Screen.Resize(1080, 1920);
    }

    /// <summary>A world whose build has an empty "First" scene (opened) and a "Second" one holding "Second root".</summary>
    public static IntegrationWorld InFirstOfTwoScenes()
    {
        var scenes = new CodeSceneSource()
            .Add("First", e => Array.Empty<SceneObject>())
            .Add("Second", e => new[] { new SceneObject("Second root") });
        var w = new IntegrationWorld(scenes: scenes);
        w.Sim.Open(0);
        return w;
    }

    public Simulation Sim { get; }
    public Engine Engine => Sim.Engine;
    public TweenEngine Tweens => Sim.Engine.Tweens;

    /// <summary>A static slab whose top face is at y = 0.</summary>
    public SceneObject Ground(int layer = 0)
    {
        var g = Sim.Create("Ground");
        g.layer = layer;
        g.transform.position = new Vector3(0f, -0.5f, 0f);
        g.AddComponent<BoxCollider>().size = new Vector3(60f, 1f, 60f);
        return g;
    }

    public SceneObject Box(string name, Vector3 position, int layer = 0, bool body = true)
    {
        var o = Sim.Create(name);
        o.layer = layer;
        o.transform.position = position;
        o.AddComponent<BoxCollider>().size = Vector3.One;
        if (body) o.AddComponent<Rigidbody>();
        return o;
    }

    /// <summary>A static trigger box.</summary>
    public SceneObject Volume(string name, Vector3 position, Vector3 size)
    {
        var o = Sim.Create(name);
        o.transform.position = position;
        var c = o.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = true;
        return o;
    }

    /// <summary>A root with a Body bone and an animator whose clip slides the bone along x (0 to 1 over a second, looping).</summary>
    public SceneObject Character(string name, Vector3 position)
    {
        var root = new SceneObject(name);
        var bone = new SceneObject("Body");
        bone.transform.LinkParent(root.transform);
        root.AddComponent<Animator>().runtimeAnimatorController = SlideController();
        root.transform.position = position;
        return Engine.Spawn(root);
    }

    public static AnimatorController SlideController() => new()
    {
        name = "slide",
        parameters =
        {
            new AnimatorParameter { name = "go", type = AnimatorParameterType.Trigger },
            new AnimatorParameter { name = "blend", type = AnimatorParameterType.Float },
        },
        states =
        {
            new AnimatorState { name = "Idle", clip = Slide(0f, 0f),
                transitions = { new AnimatorTransition { to = "Slide", duration = 0f,
                    conditions = { new AnimatorCondition { parameter = "go", mode = AnimatorConditionMode.If } } } } },
            new AnimatorState { name = "Slide", clip = Slide(0f, 1f) },
        },
        entryState = "Idle",
    };

    public static AnimationClip Slide(float from, float to) => new()
    {
        name = $"slide{from}-{to}", length = 1f, loop = true,
        curves = { new BoneCurve { path = "Body", position = { new VectorKey(0f, new Vector3(from, 0, 0)), new VectorKey(1f, new Vector3(to, 0, 0)) } } },
    };

    /// <summary>A screen canvas (reference 1080 × 1920 on a window of that size).</summary>
    public Canvas Canvas()
    {
        var root = Sim.Create("Canvas");
        root.AddComponent<RectTransform>();
        return root.AddComponent<Canvas>();
    }

    /// <summary>A raycast-target element centred at the screen centre plus an offset.</summary>
    public SceneObject Element(string name, Canvas canvas, Vector2 offset, Vector2 size)
    {
        var o = Sim.Create(name, canvas.transform);
        var rt = o.AddComponent<RectTransform>();
        rt.anchoredPosition = offset;
        rt.sizeDelta = size;
        o.AddComponent<Image>();
        return o;
    }

    public static Vector2 ScreenCentre => new(540f, 960f);

    /// <summary>Every object of the loaded scenes with its layer, active flag and pose, one per line.</summary>
    public string Snapshot() => Snapshot(Engine);

    /// <summary>As <see cref="Snapshot()"/> for any engine (a level read from content).</summary>
    public static string Snapshot(Engine engine)
    {
        var sb = new StringBuilder();
        foreach (var o in engine.AllObjects())
        {
            var t = o.transform;
            sb.Append(o.name).Append(" L").Append(o.layer).Append(o.activeInHierarchy ? " on " : " off ")
              .Append(V(t.position)).Append(' ').Append(Q(t.rotation)).Append(' ').Append(V(t.localScale));
            if (o.GetComponent<Rigidbody>() is { } rb) sb.Append(" v").Append(V(rb.velocity));
            if (o.GetComponent<ParticleEffect>() is { } pe)
            {
                sb.Append(" particles ").Append(pe.particleCount);
                for (int i = 0; i < pe.particleCount; i++) sb.Append(' ').Append(V(pe.WorldPosition(i)));
            }
            if (o.GetComponent<Animator>() is { } an) sb.Append(" state ").Append(an.currentStateName).Append(' ').Append(an.normalizedTime.ToString("R"));
            sb.Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>The log without its timestamps, so two runs compare line by line.</summary>
    public string LogText() => string.Join("\n", Sim.Log.Texts());

    private static string V(Vector3 v) => $"({v.X:R},{v.Y:R},{v.Z:R})";
    private static string Q(Quaternion q) => $"({q.X:R},{q.Y:R},{q.Z:R},{q.W:R})";
}
