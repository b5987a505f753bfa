using System.Numerics;
using Game.Tests.Player;
using Platform;
using SiegeRunner;

namespace Game.Tests.World;

/// <summary>
/// The pieces of the level world built in code, put into a <see cref="HeroWorld"/>: a game manager
/// and the enemy manager, moving grounds, bridge makers, finish enemies with a small ragdoll, waves,
/// the finish ground with its decoration, coins. Class-wide slots that creation moments fill are
/// filled here too where a test needs them before the moment has run.
/// </summary>
internal static class WorldParts
{
    public static readonly string[] EnemyTriggers = { "anim_idle", "anim_run", "anim_attack_1" };

    /// <summary>A game manager in a state and the enemy manager beside it.</summary>
    public static EnemyManager Managers(HeroWorld w, GameManager.GameState state = GameManager.GameState.LevelStarted)
    {
        w.AddManager(state);
        var o = new SceneObject("EnemyManager");
        var manager = o.AddComponent<EnemyManager>();
        w.Engine.Spawn(o);
        return manager;
    }

    /// <summary>What the fight's end needs beside the hero: the managers, the action ground and the arrow volley's owner.</summary>
    public static EnemyManager Arena(HeroWorld w)
    {
        var manager = Managers(w);
        ActionGround(w);
        var arrows = new SceneObject("PlayerArrows");
        arrows.AddComponent<PlayerArrowBundle>();
        w.Engine.Spawn(arrows);
        return manager;
    }

    /// <summary>A floating slab on the ground layer, its top at <paramref name="at"/>.y, with its landing effect.</summary>
    public static MovingGround MovingGround(HeroWorld w, Vector3 at, float minFollowDistance, float followSmooth, bool finished = false)
    {
        var o = new SceneObject("MovingGround") { layer = HeroWorld.GroundLayer };
        o.transform.position = at;
        var box = o.AddComponent<BoxCollider>();
        box.size = new Vector3(4f, 1f, 4f);
        box.center = new Vector3(0f, -0.5f, 0f);
        var ground = o.AddComponent<MovingGround>();
        ground.minFollowDistance = minFollowDistance;
        ground.followSmooth = followSmooth;
        ground.isFinishedGround = finished;
        ground.landing_VFX = Child(o, "LandingVFX");
        w.Engine.Spawn(o);
        return ground;
    }

    /// <summary>The action ground with its bridges (not yet built).</summary>
    public static ActionGround ActionGround(HeroWorld w, params BridgeMaker[] bridges)
    {
        var o = new SceneObject("ActionGround");
        var action = o.AddComponent<ActionGround>();
        action.lastLand = Child(o, "LastLand");
        action.bridgeMaker = bridges;
        w.Engine.Spawn(o);
        return action;
    }

    /// <summary>A bridge maker of <paramref name="count"/> pieces of a plank template (a unit box on the ground layer, scaled 1).</summary>
    public static BridgeMaker Bridge(HeroWorld w, int count, float createRate, Vector3 offset, Vector3 at = default)
    {
        var piece = new SceneObject("Plank") { layer = HeroWorld.GroundLayer };
        piece.AddComponent<BoxCollider>();
        var o = new SceneObject("Bridge");
        o.transform.position = at;
        var bridge = o.AddComponent<BridgeMaker>();
        bridge._groundPrefeb = piece;
        bridge.groundCount = count;
        bridge.createRate = createRate;
        bridge.offset = offset;
        w.Engine.Spawn(o);
        return bridge;
    }

    /// <summary>
    /// A finish enemy at a pose: a dynamic upright body with a capsule, an animator with the three
    /// triggers, a ragdoll of two bones (hips and chest, a body and a box each), a shield and a weapon
    /// held by the chest (a collider each, no body), a death effect and the pop-up canvas.
    /// </summary>
    public static FinishEnemyController Enemy(HeroWorld w, Vector3 at, float yaw, FinishEnemyController.EnemySide side = FinishEnemyController.EnemySide.forward,
        float stopDistance = 1.5f)
    {
        var o = new SceneObject("FinishEnemy");
        o.transform.SetPositionAndRotation(at, MathX.Euler(0f, yaw, 0f));
        var e = o.AddComponent<FinishEnemyController>();
        e.enemySide = side;
        e.enemyState = FinishEnemyController.EnemyState.idle;
        e.stopDistance = stopDistance;
        e.rigidbody = o.AddComponent<Rigidbody>();
        e.rigidbody.mass = 60f;
        e.rigidbody.constraints = RigidbodyConstraints.FreezeRotation;
        var capsule = o.AddComponent<CapsuleCollider>();
        capsule.radius = 0.35f; capsule.height = 1.8f; capsule.center = new Vector3(0f, 0.9f, 0f);
        e.collider = capsule;
        var model = Child(o, "Body");
        e.animator = model.AddComponent<Animator>();
        e.animator.runtimeAnimatorController = Machine();

        var hips = Bone(model, "Hips", new Vector3(0f, 0.8f, 0f));
        var chest = Bone(hips, "Chest", new Vector3(0f, 0.4f, 0f));
        e._ragdollRoot = hips;
        e._rootRigidbody = hips.GetComponent<Rigidbody>();
        e.enemyShield = Held(chest, "Shield", new Vector3(-0.4f, 0f, 0.2f));
        e.enemyWeapon = Held(chest, "Weapon", new Vector3(0.4f, 0f, 0.3f));
        e.enemyWeapon.layer = 13;
        e.enemyDeath_VFX = Child(o, "DeathVFX", new Vector3(0f, 1f, 0f));
        e.counterCanvas = Child(o, "Counter", new Vector3(0f, 2f, 0f));
        e.counterText = Child(e.counterCanvas, "CounterText").AddComponent<TextLabel>();
        w.Engine.Spawn(o);
        return e;
    }

    /// <summary>A wave of enemies released every <paramref name="repeatRate"/> seconds after <paramref name="releaseDelay"/>.</summary>
    public static EnemyList Wave(HeroWorld w, float releaseDelay, float repeatRate, float attackDelay, params FinishEnemyController[] enemies)
    {
        var o = new SceneObject("Wave");
        var wave = o.AddComponent<EnemyList>();
        wave.releaseDelay = releaseDelay;
        wave.repeatRate = repeatRate;
        wave.attackDelay = attackDelay;
        wave.enemyList = enemies;
        w.Engine.Spawn(o);
        return wave;
    }

    /// <summary>A finish ground on the ground layer, its top at <paramref name="at"/>.y, with its decoration, three effects and the flags.</summary>
    public static FinishGround Finish(HeroWorld w, Vector3 at)
    {
        var o = new SceneObject("FinishGround") { layer = HeroWorld.GroundLayer };
        o.transform.position = at;
        var box = o.AddComponent<BoxCollider>();
        box.size = new Vector3(10f, 1f, 6f);
        box.center = new Vector3(0f, -0.5f, 0f);
        var finish = o.AddComponent<FinishGround>();
        var decor = new SceneObject("Decor");
        finish._root = decor;
        finish.finish_VFX = new[] { Child(decor, "Effect0"), Child(decor, "Effect1"), Child(decor, "Effect2") };
        var flag = Child(decor, "EnemyFlag", new Vector3(0f, 0f, 2f));
        finish.enemyFlag = flag.AddComponent<Rigidbody>();
        finish.enemyFlag.isKinematic = true;
        flag.AddComponent<BoxCollider>().size = new Vector3(0.2f, 3f, 0.2f);
        finish.playerFlag_1 = Child(decor, "Flag1");
        finish.playerFlag_2 = Child(decor, "Flag2");
        w.Engine.Spawn(decor);
        w.Engine.Spawn(o);
        return finish;
    }

    /// <summary>A coin template: a trigger volume, the coin and its effect.</summary>
    public static SceneObject CoinTemplate()
    {
        var coin = new SceneObject("GoldCoin");
        coin.AddComponent<BoxCollider>().isTrigger = true;
        var gold = coin.AddComponent<GoldCoin>();
        gold.hit_FX = Child(coin, "Sparkle");
        return coin;
    }

    public static SceneObject Child(SceneObject parent, string name, Vector3 at = default)
    {
        var o = new SceneObject(name);
        o.transform.SetParent(parent.transform, worldPositionStays: false);
        o.transform.localPosition = at;
        return o;
    }

    private static AnimatorController Machine()
    {
        var m = new AnimatorController { name = "enemy", states = { new AnimatorState { name = "Pose" } } };
        foreach (var t in EnemyTriggers) m.parameters.Add(new AnimatorParameter { name = t, type = AnimatorParameterType.Trigger });
        return m;
    }

    private static SceneObject Bone(SceneObject parent, string name, Vector3 at)
    {
        var bone = Child(parent, name, at);
        bone.AddComponent<Rigidbody>().isKinematic = true;
        bone.AddComponent<BoxCollider>().size = new Vector3(0.3f, 0.3f, 0.3f);
        return bone;
    }

    private static SceneObject Held(SceneObject parent, string name, Vector3 at)
    {
        var item = Child(parent, name, at);
        var box = item.AddComponent<BoxCollider>();
        box.size = new Vector3(0.1f, 0.4f, 0.4f);
        box.isTrigger = true;
        return item;
    }
}
