using System.Numerics;
using Game.Tests.Content;
using Game.Tests.Player;
using Platform;
using SiegeRunner;

namespace Game.Tests.Combat;

/// <summary>
/// The hero's small world (ground, hero, drag, camera, joypad, swipes) with a game manager, the
/// layer pairs that the levels' physics template ignores, and the bundled combat templates ready to be placed: each
/// test fights the enemies, catapults and riders that the levels use. Class-wide slots are cleared first.
/// </summary>
internal sealed class CombatWorld
{
    public const int LivingEnemyLayer = 10;
    public const int DeadLayer = 9;

    // One reader per test thread: a reader and the templates it caches belong to one thread at a
    // time, as in the game, and the tests run side by side.
    [ThreadStatic] private static ContentRoot? t_content;
    private static ContentRoot Content => t_content ??= new(GameContent.Folder(), GameContent.Assemblies);

    public CombatWorld(Vector3? heroAt = null)
    {
        World = new HeroWorld(heroAt);
        var gm = World.AddManager(GameManager.GameState.LevelStarted);
        Manager = gm;
        var physics = World.World;
        // As the combat physics template of the level scenes sets them.
        physics.IgnoreLayerCollision(LivingEnemyLayer, LivingEnemyLayer);
        physics.IgnoreLayerCollision(LivingEnemyLayer, 16);
        physics.IgnoreLayerCollision(LivingEnemyLayer, 13);
        physics.IgnoreLayerCollision(DeadLayer, DeadLayer);
        physics.IgnoreLayerCollision(HeroWorld.HeroLayer, DeadLayer);
        World.Run(1);
    }

    public HeroWorld World { get; }
    public GameManager Manager { get; }
    public Engine Engine => World.Engine;
    public Simulation Sim => World.Sim;
    public Clock Time => Engine.Time;

    /// <summary>A bundled template ("soldier", "catapult", ...) as level data gives it, outside the world.</summary>
    public static SceneObject Template(string template) => Content.LoadTemplate($"game/templates/{template}.template.json");

    /// <summary>A copy of a bundled template placed in the world at a pose.</summary>
    public SceneObject Place(string template, Vector3 at, float yaw = 0f) =>
        Engine.Instantiate(Template(template), at, MathX.Euler(0f, yaw, 0f));

    /// <summary>One enemy of a kind, standing alone facing the track as in the level scenes (yaw 180).</summary>
    public EnemyController Enemy(string template, Vector3 at) => Place(template, at, 180f).GetComponent<EnemyController>()!;

    /// <summary>A static trigger box with a kinematic body on a layer: a stand-in for whatever touches an enemy.</summary>
    public SceneObject Toucher(int layer, Vector3 at, Vector3 size)
    {
        var o = new SceneObject($"Toucher{layer}") { layer = layer };
        o.transform.position = at;
        o.AddComponent<Rigidbody>().isKinematic = true;
        var box = o.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = true;
        Engine.Spawn(o);
        return o;
    }

    /// <summary>Puts the hero (kinematic, not running) at a point; its body follows at the next step.</summary>
    public void HeroTo(Vector3 at) => World.HeroObject.transform.position = at;

    public int Pulses(HapticPulse kind) => Sim.Haptics.Pulses.Count(p => p == kind);

    public void Run(int frames) => World.Run(frames);

    public void RunSeconds(double seconds) => Sim.RunSeconds(seconds);

    /// <summary>Runs frames until the condition holds, failing after a bound of simulated seconds.</summary>
    public void RunUntil(Func<bool> condition, double maxSeconds, string what) => World.RunUntil(condition, maxSeconds, what);
}
