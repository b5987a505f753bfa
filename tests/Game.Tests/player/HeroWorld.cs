using System.Numerics;
using Platform;
using SiegeRunner;

namespace Game.Tests.Player;

/// <summary>
/// A small level built in code: a ground box on layer 6 whose top is at y = 0, the hero (body,
/// move and flight capsules, sensor, body model, animator, effects, death component, hidden side weapons), the drag
/// controller's object, the camera rig with the main camera, the joypad canvas and the swipe
/// detector. One physics step per frame.
/// </summary>
internal sealed class HeroWorld
{
    public const float Step = 0.02f;
    public const int GroundLayer = 6;
    public const int HeroLayer = 7;

    public static readonly string[] Triggers = { "anim_idle", "anim_run", "anim_flying", "anim_jump", "anim_victory", "anim_action", "anim_action_idle" };
    public static readonly string[] Floats = { "flying_index", "run_index", "action_index" };

    public HeroWorld(Vector3? heroAt = null, bool withJoypad = true)
    {
        Sim = new Simulation(frameTime: Step);
        // The game's managers name their engine when they wake; this world may have none.
        GameHost.Use(Sim.Engine);
        Sim.NewScene("Hero");

        Ground = Sim.Create("Ground");
        Ground.layer = GroundLayer;
        Ground.transform.position = new Vector3(0f, -0.5f, 50f);
        Ground.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 200f);

        Movement = Machine("movement");
        Action = Machine("action");
        BuildHero(heroAt ?? new Vector3(0f, 0f, 0f));
        BuildDrag();
        BuildRig();
        if (withJoypad) BuildJoypad();
        var swipeObject = new SceneObject("Swipe");
        Swipe = swipeObject.AddComponent<SwipeDetector>();
        Swipe.swipeInterval = 0.5f;
        Sim.Engine.Spawn(swipeObject);
        // Colliders take part from the next physics step: one frame lets the ground into the world.
        Sim.Run(1);
    }

    public Simulation Sim { get; }
    public Engine Engine => Sim.Engine;
    public PhysicsWorld World => Engine.System<PhysicsWorld>();
    public SceneObject Ground { get; }
    public AnimatorController Movement { get; }
    public AnimatorController Action { get; }

    public SceneObject HeroObject { get; private set; } = null!;
    public PlayerController Hero { get; private set; } = null!;
    public AnimationController Anim { get; private set; } = null!;
    public Animator Animator { get; private set; } = null!;
    public Rigidbody Body { get; private set; } = null!;
    public CapsuleCollider MoveCollider { get; private set; } = null!;
    public CapsuleCollider FlyingCollider { get; private set; } = null!;
    public SceneObject BodyModel { get; private set; } = null!;
    public SceneObject RunVfx { get; private set; } = null!;
    public SceneObject[] FlyingVfx { get; private set; } = null!;
    public PlayerDeath Death { get; private set; } = null!;
    /// <summary>The hidden side weapons: shown from 0.1 s to 0.4 s after a turn.</summary>
    public HiddenPlayerWeapon Weapons { get; private set; } = null!;
    public SceneObject Ragdoll { get; private set; } = null!;
    public DragController Drag { get; private set; } = null!;
    public FollowCam Follow { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;
    public JoypedController Joypad { get; private set; } = null!;
    public Image TouchArea { get; private set; } = null!;
    public Image Base { get; private set; } = null!;
    public Image Knob { get; private set; } = null!;
    public SwipeDetector Swipe { get; }


    private static AnimatorController Machine(string name)
    {
        var m = new AnimatorController { name = name, states = { new AnimatorState { name = "Pose" } } };
        foreach (var t in Triggers) m.parameters.Add(new AnimatorParameter { name = t, type = AnimatorParameterType.Trigger });
        foreach (var f in Floats) m.parameters.Add(new AnimatorParameter { name = f, type = AnimatorParameterType.Float });
        return m;
    }

    private static SceneObject Child(SceneObject parent, string name, Vector3 local = default)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent.transform);
        o.transform.localPosition = local;
        return o;
    }

    private void BuildHero(Vector3 at)
    {
        var hero = HeroObject = new SceneObject("Hero") { layer = HeroLayer, tag = "Player" };
        hero.transform.position = at;
        Body = hero.AddComponent<Rigidbody>();
        Body.isKinematic = true;
        Body.mass = 100f;
        // The hero does not tumble; its yaw is code's to set (the run to the finish freezes that too).
        Body.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        MoveCollider = hero.AddComponent<CapsuleCollider>();
        MoveCollider.radius = 0.3f; MoveCollider.height = 1.8f; MoveCollider.center = new Vector3(0f, 0.9f, 0f);
        FlyingCollider = hero.AddComponent<CapsuleCollider>();
        FlyingCollider.radius = 0.3f; FlyingCollider.height = 1.8f; FlyingCollider.direction = 2; FlyingCollider.center = new Vector3(0f, 0.5f, 0f);

        var sensor = Child(hero, "Sensor", new Vector3(0f, 0.5f, 0f));
        BodyModel = Child(hero, "Body");
        Animator = BodyModel.AddComponent<Animator>();
        Animator.runtimeAnimatorController = Movement;
        RunVfx = Child(hero, "RunVfx");
        FlyingVfx = new[] { Child(hero, "Trail"), Child(hero, "Wind") };
        foreach (var v in FlyingVfx) v.SetActive(false);
        Ragdoll = Child(hero, "Ragdoll");

        Death = hero.AddComponent<PlayerDeath>();
        Death.rigidbody = Body;
        // A collider of its own, so that the hero stays touchable after its death and the counting
        // of later arrows can be seen.
        Death.collider = Volume(Child(hero, "DeathCollider", new Vector3(0f, 1f, 0f)));
        Death.animator = Animator;
        Death._ragdollRoot = Ragdoll;
        Death._rootRigidbody = Ragdoll.AddComponent<Rigidbody>();
        Death._rootRigidbody.isKinematic = true;
        Volume(Ragdoll);
        Death.shield = Gear(hero, "Shield");
        Death.weapon = Gear(hero, "Weapon");
        Death.playerDeath_VFX = Child(hero, "DeathVfx");
        Death.playerDeath_VFX.SetActive(false);
        Death.deathCoin = Child(hero, "DeathCoin");
        Death.deathCoin.SetActive(false);

        Anim = hero.AddComponent<AnimationController>();
        Anim.moveCollider = MoveCollider;
        Anim.flyingCollider = FlyingCollider;
        Anim.animator = Animator;
        Anim.animatorMovement = Movement;
        Anim.animatorAction = Action;
        Anim.run_VFX = RunVfx;
        Anim.flying_VFX = FlyingVfx;

        Hero = hero.AddComponent<PlayerController>();
        Hero.playerDeath = Death;
        Hero.detectableLayers = LayerMask.Of(GroundLayer);
        Hero.sensor = sensor;
        Hero.sensorRange = 30f;
        Hero.flyingRange = 1.5f;
        Hero.playerBody = BodyModel;
        Hero.rigidbody = Body;
        Hero.maxRotateAngle = 30f;
        Hero.runSpeed = 8f;
        Hero.jumpForce = 10f;
        Hero.jumpSpeed = 6f;
        Hero.flyingSpeed = 12f;
        Hero.animController = Anim;

        Weapons = hero.AddComponent<HiddenPlayerWeapon>();
        Weapons.enableDelayTime = 0.1f;
        Weapons.disableDelayTime = 0.4f;
        Weapons.weapon_right = Child(hero, "WeaponRight", new Vector3(0.8f, 1f, 0f));
        Weapons.weapon_left = Child(hero, "WeaponLeft", new Vector3(-0.8f, 1f, 0f));
        Weapons.weapon_front = Child(hero, "WeaponFront", new Vector3(0f, 1f, 0.8f));
        Weapons.weapon_back = Child(hero, "WeaponBack", new Vector3(0f, 1f, -0.8f));

        Engine.Spawn(hero);
        if (GameHost.Slot<PlayerDeath>() is null) GameHost.Register(Death);
    }

    // A piece the death throws off: a body of its own, held still, and a small volume.
    private static SceneObject Gear(SceneObject hero, string name)
    {
        var o = Child(hero, name, new Vector3(0f, 1f, 0f));
        o.AddComponent<Rigidbody>().isKinematic = true;
        Volume(o);
        return o;
    }

    // A small trigger box, which pushes nothing.
    private static BoxCollider Volume(SceneObject o)
    {
        var box = o.AddComponent<BoxCollider>();
        box.size = new Vector3(0.2f, 0.2f, 0.2f);
        box.isTrigger = true;
        return box;
    }

    private void BuildDrag()
    {
        var o = new SceneObject("DragRoot");
        Drag = o.AddComponent<DragController>();
        Drag.target = o;
        Drag.moveRange = 3f;
        Drag.moveSmooth = 10f;
        Engine.Spawn(o);
    }

    private void BuildRig()
    {
        var rig = new SceneObject("CameraRig");
        Follow = rig.AddComponent<FollowCam>();
        Follow.sideSmooth = 5f;
        Follow.followSmooth = 20f;
        var cam = Child(rig, "Main Camera", new Vector3(0f, 3f, -6f));
        Camera = cam.AddComponent<Camera>();
        Engine.Spawn(rig);
    }

    private void BuildJoypad()
    {
        var canvas = ScreenCanvas("JoypadCanvas");
        TouchArea = UiImage(canvas, "TouchDetector", Vector2.Zero, fill: true);
        Base = UiImage(canvas, "ControllerBG", new Vector2(200f, 200f));
        Knob = UiImage(Base.sceneObject, "Knob", new Vector2(80f, 80f));
        Knob.raycastTarget = false;
        Base.raycastTarget = false;
        Joypad = canvas.AddComponent<JoypedController>();
        Joypad.touch_detector = TouchArea;
        Joypad.controller_BG = Base;
        Joypad.controller_image = Knob;
        Engine.Spawn(canvas);
    }

    /// <summary>A screen canvas root, not yet in the scene.</summary>
    public static SceneObject ScreenCanvas(string name)
    {
        var canvas = new SceneObject(name);
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        return canvas;
    }

    /// <summary>A picture of a size in canvas units under a parent; <paramref name="fill"/> stretches it over the parent.</summary>
    public static Image UiImage(SceneObject parent, string name, Vector2 size, bool fill = false)
    {
        var o = Child(parent, name);
        var rt = o.AddComponent<RectTransform>();
        rt.sizeDelta = size;
        if (fill) { rt.anchorMin = Vector2.Zero; rt.anchorMax = Vector2.One; }
        return o.AddComponent<Image>();
    }

    /// <summary>Adds a game manager in a given state.</summary>
    public GameManager AddManager(GameManager.GameState state)
    {
        var o = new SceneObject("GameManager");
        var gm = o.AddComponent<GameManager>();
        Engine.Spawn(o);
        if (GameHost.Slot<GameManager>() is null) GameHost.Register(gm);
        gm.gameState = state;
        return gm;
    }

    public void Run(int frames) => Sim.Run(frames);

    /// <summary>Runs frames until the condition holds, failing the test after a bound of simulated seconds.</summary>
    public void RunUntil(Func<bool> condition, double maxSeconds, string what)
    {
        Assert.True(Sim.RunUntil(condition, maxSeconds), $"{what} within {maxSeconds} s");
    }

    /// <summary>Starts the run as the start sequence does, without the game flow.</summary>
    public void StartRun()
    {
        Hero.GameStarted();
    }

    /// <summary>A static box on a layer, as a trigger volume or a solid obstacle.</summary>
    public SceneObject Box(string name, int layer, Vector3 at, Vector3 size, bool trigger)
    {
        var o = Sim.Create(name);
        o.layer = layer;
        o.transform.position = at;
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return o;
    }
}
