/*
 * Tests the volume where the hero lands before the fight: his entry turns dragging off, starts
 * every wave in the trigger's list and switches the volume off, once only. The first test runs the
 * hero through it, then revives the volume and sends him through again. The second puts an object
 * of another layer inside and expects no reaction. Waves release with a delay, so frames must pass
 * before ReleasedCount is read.
 */
using System.Numerics;
using Game.Tests.Player;
using Platform;
using SiegeRunner;

namespace Game.Tests.World;

public sealed class LandingTriggerTests
{
    [Fact]
    public void TheHerosEntry_SwitchesTheDragOff_ReleasesEveryWave_AndSwitchesTheTriggerOff_Once()
    {
        var w = new HeroWorld();
        WorldParts.Arena(w);
        var riders = new SceneObject("Riders");
        riders.AddComponent<HorseRiderController>();
        w.Engine.Spawn(riders);
        var waves = new[] { -3f, 3f }.Select(x => WorldParts.Wave(w, releaseDelay: 0.1f, repeatRate: 1f, attackDelay: 1f,
            WorldParts.Enemy(w, new Vector3(x, 0f, 12f), 180f))).ToArray();
        var volume = w.Box("Landing", 0, new Vector3(0f, 1f, 3f), new Vector3(6f, 3f, 1f), trigger: true);
        var landing = volume.AddComponent<LandingTrigger>();
        landing.enemyList = waves;
        w.StartRun();
        w.RunUntil(() => !volume.activeSelf, 2, "the landing");
        Assert.False(w.Drag.isEnableDrag);

        // 0.2 s pass the release delay of 0.1 s but not the repeat rate of 1 s, so both waves
        // stand at one release.
        w.Run(10);
        Assert.All(waves, wave => Assert.Equal(1, wave.ReleasedCount));
        w.Run(50);   // the riders' warning, a real second after the entry, goes out

        // Switched off, the trigger takes no second entry.
        volume.SetActive(true);
        // Set back to true as a marker: a second reaction would turn it off again. Reactivating
        // the volume alone must not make the trigger ready for use.
        w.Drag.isEnableDrag = true;
        w.HeroObject.transform.position = Vector3.Zero;
        w.RunUntil(() => w.HeroObject.transform.position.Z > 5f, 2, "the hero through again");
        Assert.True(w.Drag.isEnableDrag);
        Assert.Equal(0, w.Engine.ExceptionCount);
    }

    [Fact]
    public void AnotherLayer_EnteringTheTrigger_ReleasesNothing()
    {
        var w = new HeroWorld();
        WorldParts.Arena(w);
        var wave = WorldParts.Wave(w, 0.1f, 1f, 1f, WorldParts.Enemy(w, new Vector3(0f, 0f, 12f), 180f));
        var volume = w.Box("Landing", 0, new Vector3(0f, 1f, 3f), new Vector3(6f, 3f, 1f), trigger: true);
        volume.AddComponent<LandingTrigger>().enemyList = new[] { wave };
        // The run isn't started, so the hero stays outside and the crate is the only thing in the
        // volume. It has a rigidbody to take part in trigger contacts, and no gravity so that it
        // stays inside.
        var crate = w.Sim.Create("Crate");
        crate.transform.position = new Vector3(0f, 1f, 3f);
        crate.AddComponent<Rigidbody>().useGravity = false;
        crate.AddComponent<SphereCollider>().radius = 0.3f;
        // 0.6 s, long enough for a wave started by mistake to show its first release.
        w.Run(30);
        Assert.True(volume.activeSelf);
        Assert.Equal(0, wave.ReleasedCount);
        Assert.True(w.Drag.isEnableDrag);
    }
}
