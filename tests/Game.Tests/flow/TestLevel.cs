/*
 * Builds the object trees that tests open as scenes. Startup gives the loader's scene and Level
 * gives a playable one, put together from the private helpers for the canvas and the hero.
 * References between components are wired by hand here, as a scene file would do, and LevelOptions
 * sets the parts that vary. Names, positions and start values matter, because tests find objects
 * by name and work out their expected numbers from these figures. Nothing is kept between calls,
 * so each level gets fresh objects.
 */
using System.Numerics;
using Platform;
using Game.Tests.World;
using SiegeRunner;

namespace Game.Tests.Flow;

/// <summary>
/// Builds the scenes of a small build in code: a start-up scene with the loader, and level scenes
/// with the manager, the game canvas and its panels, the debug canvas, the camera rig, a ground on
/// layer 6, a finish ground, the enemy manager, optionally the tutorial, and a hero with its body, collider, ragdoll of jointed bones, shield,
/// weapon, death effect and spilled-coin template. The player components are switched-off stand-ins.
/// </summary>
public static class TestLevel
{
    public const int HeroLayer = 7;
    public const int GroundLayer = 6;

    /// <summary>
    /// An iterator: the loader object is made when the sequence is walked, and walking it again
    /// makes another. Level, by contrast, builds its whole list before it returns.
    /// </summary>
    public static IEnumerable<SceneObject> Startup()
    {
        var loader = new SceneObject("LevelLoader");
        loader.AddComponent<LevelLoader>().isInitScene = true;
        yield return loader;
    }

    public static IEnumerable<SceneObject> Level(LevelOptions o)
    {
        var roots = new List<SceneObject>();

        var manager = new SceneObject("GameManager");
        manager.AddComponent<GameManager>();
        manager.AddComponent<EnemyManager>();
        roots.Add(manager);
        if (o.withTutorial) roots.Add(TestTutorial.Canvas());

        if (o.withLoader)
        {
            var second = new SceneObject("SecondLoader");
            second.AddComponent<LevelLoader>();
            roots.Add(second);
        }

        var ground = new SceneObject("Ground") { layer = GroundLayer };
        // Centred at z 50 with a length of 400, the ground runs from z -150 to 250 and so lies
        // under the hero even when a test puts it behind the start or past the finish.
        ground.transform.localPosition = new Vector3(0f, -1.5f, 50f);
        ground.AddComponent<BoxCollider>().size = new Vector3(40f, 1f, 400f);
        roots.Add(ground);

        var finish = new SceneObject("FinishGround") { layer = GroundLayer };
        // By default this is at the hero's height and x, 100 units ahead, so progress is z / 100.
        // Placing it on the hero gives a start distance of zero.
        finish.transform.localPosition = o.finishAt;
        finish.AddComponent<FinishGround>();
        roots.Add(finish);

        var (hero, player, animation) = Hero(o);
        roots.Add(hero);

        var rig = new SceneObject("CameraRig");
        // The camera sits below the rig at (0, 2, -4) with a field of view of 60. Both differ from
        // what the start sequence eases to, so tests can see the move.
        rig.transform.localPosition = new Vector3(0f, 4f, -8f);
        var follow = Off(rig.AddComponent<FollowCam>());
        var cameraObject = Child(rig, "MainCamera", new Vector3(0f, 2f, -4f));
        cameraObject.AddComponent<Camera>().fieldOfView = 60f;
        roots.Add(rig);

        var dragObject = new SceneObject("DragController");
        var drag = Off(dragObject.AddComponent<DragController>());
        drag.target = hero;
        roots.Add(dragObject);

        var swipeObject = new SceneObject("SwipeDetector");
        var swipe = Off(swipeObject.AddComponent<SwipeDetector>());
        // On from the beginning, so that tests can tell the win, which switches it off, from the
        // failure, which leaves it on.
        swipe.isEnableSwipe = true;
        roots.Add(swipeObject);

        var joypadObject = new SceneObject("Joypad");
        var joyped = Off(joypadObject.AddComponent<JoypedController>());
        roots.Add(joypadObject);

        var slots = new SceneObject("PlayerSlots");
        var s = slots.AddComponent<PlayerSlots>();
        (s.player, s.animation, s.drag, s.swipe, s.joyped, s.follow) = (player, animation, drag, swipe, joyped, follow);
        // Built late because it needs the components made above, but placed first in the list:
        // when roots wake in list order, the class-wide slots are filled before the manager and
        // canvas look for them.
        roots.Insert(0, slots);

        var debugCanvas = new SceneObject("LevelDebugCanvas");
        var debug = debugCanvas.AddComponent<LevelDebugController>();
        debug.EnableLevelDebugControl = o.enableLevelDebugControl;
        debug.levelDebugPanel = Child(debugCanvas, "LevelDebugPanel");
        debug.levelInput = Child(debug.levelDebugPanel, "LevelInput").AddComponent<TextInputField>();
        roots.Add(debugCanvas);

        roots.Add(Canvas(o, debugCanvas));
        return roots;
    }

    private static SceneObject Canvas(LevelOptions o, SceneObject debugCanvas)
    {
        var canvas = new SceneObject("GameCanvas");
        // The panels are left as built and none is hidden here, so showing the play panel alone is
        // up to the canvas controller.
        var controller = canvas.AddComponent<UICanvasController>();
        controller.useLevelNumber = o.useLevelNumber;
        controller.useProgressBar = o.useProgressBar;
        controller.enbleDubugUI = o.enbleDubugUI;
        controller.levelDegugerCanvas = debugCanvas;

        var play = Child(canvas, "PlayPanel");
        var panel = play.AddComponent<GamePlayPanel>();
        panel.levelNumberText = Child(play, "LevelLabel").AddComponent<TextLabel>();
        panel.progressBar = Child(play, "ProgressBar");
        panel.progressFillBar = Child(panel.progressBar, "ProgressFill").AddComponent<Image>();
        // Deliberately not zero, so that a test can see the panel reset the bar.
        panel.progressFillBar.fillAmount = 0.3f;
        panel.tapToPlayText = Child(play, "TapToPlay").AddComponent<TextLabel>();
        controller.gamePlayPanel = play;

        var completed = Child(canvas, "CompletedPanel");
        var c = completed.AddComponent<GameCompletedPanel>();
        (c.levelCompleted_UI, c.tapToCounitueText, c.tapToContinue) = ResultParts(completed, "Completed");
        controller.levelCompletedPanel = completed;

        var failed = Child(canvas, "FailedPanel");
        var f = failed.AddComponent<GameFailedPanel>();
        (f.levelFailed_UI, f.tapToCounitueText, f.tapToContinue) = ResultParts(failed, "Failed");
        controller.levelFailedPanel = failed;
        return canvas;
    }

    /// <summary>
    /// Returns the parts in the order both result panels take them: graphic, tap line, tap text.
    /// The text is a child of the line and grows with it. The prefix keeps the names of the two
    /// panels apart, as tests look them up by name.
    /// </summary>
    private static (SceneObject, SceneObject, TextLabel) ResultParts(SceneObject panel, string prefix)
    {
        var graphic = Child(panel, prefix + "Graphic");
        var line = Child(panel, prefix + "TapLine");
        var text = Child(line, prefix + "TapText").AddComponent<TextLabel>();
        return (graphic, line, text);
    }

    private static (SceneObject, PlayerController, AnimationController) Hero(LevelOptions o)
    {
        var hero = new SceneObject("Hero") { layer = HeroLayer, tag = "Player" };
        hero.transform.localPosition = o.heroAt;
        var body = hero.AddComponent<Rigidbody>();
        // The hero floats where it is put, so distances and poses in the tests are exact.
        body.useGravity = false;
        var capsule = hero.AddComponent<CapsuleCollider>();
        capsule.radius = 0.4f;
        capsule.height = 2f;
        var animator = hero.AddComponent<Animator>();

        var player = Off(hero.AddComponent<PlayerController>());
        var animation = Off(hero.AddComponent<AnimationController>());
        player.rigidbody = body;
        player.animController = animation;
        player.playerBody = Child(hero, "PlayerBody");
        player.sensor = Child(hero, "Sensor");
        // A mask with only bit 6 set, the ground layer; the hero and its bones are on layer 7 and
        // so are not detected.
        player.detectableLayers = new LayerMask(1 << GroundLayer);
        animation.animator = animator;
        animation.moveCollider = capsule;
        var flying = Child(hero, "FlyingCollider").AddComponent<CapsuleCollider>();
        flying.enabled = false;
        animation.flyingCollider = flying;
        animation.run_VFX = Child(hero, "RunVFX");

        // Left enabled, unlike the two player components above, which are switched off.
        var death = hero.AddComponent<PlayerDeath>();
        player.playerDeath = death;
        death.rigidbody = body;
        death.collider = capsule;
        death.animator = animator;

        // The bones are nested, so their offsets add up: the spine is 0.4 and the head 0.8 above
        // the hips. Each joint sits on the lower bone of the chain and connects to its parent's
        // body, which therefore has to exist before the joint is wired.
        var hips = Bone(hero, "Hips", Vector3.Zero, 0.2f);
        var spine = Bone(hips, "Spine", new Vector3(0f, 0.4f, 0f), 0.15f);
        var head = Bone(spine, "Head", new Vector3(0f, 0.4f, 0f), 0.12f);
        // Gives the ragdoll four colliders for its three bodies, so code that pairs the two lists
        // by index would go wrong.
        if (o.ragdollExtraCollider) spine.AddComponent<SphereCollider>().radius = 0.1f;
        var hinge = spine.AddComponent<HingeJoint>();
        hinge.connectedBody = hips.GetComponent<Rigidbody>();
        var neck = head.AddComponent<BallSocketJoint>();
        neck.connectedBody = spine.GetComponent<Rigidbody>();
        death._ragdollRoot = hips;
        death._rootRigidbody = hips.GetComponent<Rigidbody>();

        death.shield = HeldItem(hero, "Shield", new Vector3(-0.6f, 0.5f, 0f));
        death.weapon = HeldItem(hero, "Weapon", new Vector3(0.6f, 0.5f, 0f));
        death.playerDeath_VFX = Child(hero, "DeathVFX", new Vector3(0f, 1f, 0f));
        death.deathCoin = CoinTemplate();
        death.count = o.coins;
        return (hero, player, animation);
    }

    private static SceneObject Bone(SceneObject parent, string name, Vector3 at, float size)
    {
        var bone = Child(parent, name, at);
        bone.layer = HeroLayer;
        bone.AddComponent<Rigidbody>();
        bone.AddComponent<BoxCollider>().size = new Vector3(size, size, size);
        return bone;
    }

    // Held while alive by a dynamic body without gravity and a trigger collider that starts switched off.
    private static SceneObject HeldItem(SceneObject hero, string name, Vector3 at)
    {
        var item = Child(hero, name, at);
        // Held as the hero's content holds them: kinematic, riding the hero until the death throws them.
        var body = item.AddComponent<Rigidbody>();
        body.useGravity = false;
        // Kinematic, so the item follows its parent's transform and is not moved by forces. Its
        // collider is both a trigger and disabled, so while held it cannot push the hero's own
        // colliders.
        body.isKinematic = true;
        var box = item.AddComponent<BoxCollider>();
        box.size = new Vector3(0.1f, 0.5f, 0.5f);
        box.isTrigger = true;
        box.enabled = false;
        return item;
    }

    /// <summary>A template outside any scene, copied by the death for each coin.</summary>
    public static SceneObject CoinTemplate()
    {
        // Neither parented nor added to the level's roots, so the template itself takes no part in
        // the scene; the hero's death component holds it.
        var coin = new SceneObject("DeathCoin");
        coin.AddComponent<Rigidbody>();
        coin.AddComponent<SphereCollider>().radius = 0.1f;
        coin.AddComponent<DeathCoin>();
        return coin;
    }

    /// <summary>
    /// Takes the parent's layer at the moment of creation, so the parent's layer must be set first;
    /// a later change does not reach the child. The position is relative to the parent.
    /// </summary>
    public static SceneObject Child(SceneObject parent, string name, Vector3 at = default)
    {
        var child = new SceneObject(name) { layer = parent.layer };
        child.transform.SetParent(parent.transform, worldPositionStays: false);
        child.transform.localPosition = at;
        return child;
    }

    /// <summary>
    /// Returns the component so that it can be added, disabled and stored in one expression. Its
    /// fields can still be read and written while it is off, which is how tests see the flags the
    /// manager changes.
    /// </summary>
    private static T Off<T>(T component) where T : Component
    {
        component.enabled = false;
        return component;
    }
}
