/*
 * Sets one subsystem to work on something that another is using, and checks the result on both
 * sides: layers against resting contacts, scene loads against sounds, destruction against tweens
 * and animators, clicks against hidden panels, moved bodies against physics. Each test builds its
 * own IntegrationWorld, so no state passes between them. The usual path is to build the objects,
 * run the simulation, make the one change under test, run on and compare positions or counters.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Integration;

/// <summary>Behaviours that only show when two subsystems meet.</summary>
public sealed class CrossSubsystemTests
{
    [Fact]
    public void LayerChangedAtRunTime_ToAnIgnoredPair_LetsARestingBodyFallThrough()
    {
        var w = new IntegrationWorld();
        w.Ground();
        var box = w.Box("Box", new Vector3(0f, 0.5f, 0f));
        // The pair is ignored before the box is on layer 8, so at first this changes nothing and
        // the box still rests at 0.5. Setting the layer is then the only cause of the fall.
        w.Sim.Physics.IgnoreLayerCollision(8, 0);
        w.Sim.RunSeconds(0.5);
        Assert.Equal(0.5f, box.transform.position.Y, 1);

        box.layer = 8;
        // The box has been resting, so the change must end an existing contact and not just
        // prevent new ones. With a gravity of 9.81, half a second of free fall is about 1.2 units,
        // from 0.5 to about -0.7.
        w.Sim.RunSeconds(0.5);

        Assert.True(box.transform.position.Y < -0.5f, $"still at {box.transform.position.Y}");
    }

    [Fact]
    public void SoundsOfAnUnloadedLevel_Stop_AndSurvivorsKeepPlaying()
    {
        var w = IntegrationWorld.InFirstOfTwoScenes();
        var clip = new AudioClip { name = "hum" };
        // Clip and loop are set before Spawn, so the source is complete when it enters the world.
        SoundSource Sound(string name)
        {
            var o = new SceneObject(name);
            var s = o.AddComponent<SoundSource>();
            s.clip = clip; s.loop = true;
            w.Engine.Spawn(o);
            return s;
        }
        var music = Sound("Music");
        // Only the music is kept across the load; the hum goes with the first scene.
        w.Engine.DontDestroyOnLoad(music.sceneObject);
        var engineHum = Sound("Hum");
        w.Sim.Run(3);
        Assert.True(music.isPlaying && engineHum.isPlaying);

        w.Engine.Scenes.LoadScene(1);
        w.Sim.Run(3);

        Assert.True(music.isPlaying);
        Assert.False(engineHum.isPlaying);
        // Counts at the audio output as well, so a hum that was merely flagged as stopped would
        // still be noticed.
        Assert.Equal(1, w.Sim.AudioRecording!.playingCount);
    }

    [Fact]
    public void TweensOfACopy_EndWithTheCopy_AndLeaveTheOtherCopy()
    {
        var w = new IntegrationWorld();
        var template = new SceneObject("Pop");
        var a = w.Engine.Instantiate(template);
        var b = w.Engine.Instantiate(template);
        w.Tweens.MoveY(a.transform, 5f, 1f).SetEase(Ease.Linear);
        w.Tweens.MoveY(b.transform, 5f, 1f).SetEase(Ease.Linear);
        w.Sim.RunSeconds(0.2);
        // Only 0.2 of the 1 second has passed, so the tween of this copy is cut off midway.
        w.Engine.Destroy(a);
        w.Sim.RunSeconds(1.0);

        Assert.Equal(5f, b.transform.position.Y, 3);
        // Zero is reached in two ways: one tween ended with its destroyed object, the other by
        // running its full time.
        Assert.Equal(0, w.Tweens.ActiveCount);
        Assert.Equal(0, w.Engine.ExceptionCount);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AnimatedBoneWithAKinematicTrigger_EntersWhatItSweepsInto(bool targetHasBody)
    {
        var w = new IntegrationWorld();
        var hero = w.Character("Hero", Vector3.Zero);
        var bone = hero.transform.Find("Body")!.sceneObject;
        // Kinematic, so that the animation alone moves the bone and physics only reports what it
        // meets.
        bone.AddComponent<Rigidbody>().isKinematic = true;
        var blade = bone.AddComponent<SphereCollider>();
        blade.radius = 0.2f;
        blade.isTrigger = true;
        var bladeReactor = bone.AddComponent<Reactor>();
        var target = w.Box("Target", new Vector3(0.8f, 0f, 0f), body: targetHasBody);
        // This world has no ground, so a dynamic target would fall out of the blade's path.
        if (targetHasBody) target.GetComponent<Rigidbody>()!.isKinematic = true;
        var targetReactor = target.AddComponent<Reactor>();
        w.Sim.Run(5);
        Assert.Equal(0, targetReactor.enters);

        hero.GetComponent<Animator>()!.SetTrigger("go");      // the bone slides from x = 0 to 1
        Assert.True(w.Sim.RunUntil(() => targetReactor.enters > 0, 1.0));

        Assert.Equal(1, bladeReactor.enters);
        // With a box one unit wide the near face is at 0.8 - 0.5 = 0.3, so a blade of radius 0.2
        // first touches it with the bone at x = 0.1. The upper limit shows that the entry came
        // during the slide and not at its end.
        Assert.InRange(bone.transform.position.X, 0.05f, 0.6f);
        Assert.Equal(0, w.Engine.ExceptionCount);
    }

    [Fact]
    public void ButtonWhoseClickHidesItsOwnPanel_TakesNoMorePresses()
    {
        var w = new IntegrationWorld();
        var canvas = w.Canvas();
        var panel = w.Element("Panel", canvas, Vector2.Zero, new Vector2(600f, 600f));
        // Leaves the button's image as the one to be hit, so the panel behind it can't take the
        // tap.
        panel.GetComponent<Image>()!.raycastTarget = false;
        var close = w.Sim.Create("Close", panel.transform);
        var rt = close.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(200f, 200f);
        close.AddComponent<Image>();
        var button = close.AddComponent<Button>();
        var counter = w.Sim.Create("Counter").AddComponent<Reactor>();
        button.onClick.Add(ResponseEntry.Create(counter, typeof(Reactor), nameof(Reactor.Fire)));
        // Second in the list: the count is taken first, then the panel hides the button that is
        // still handling its click. The counter lives outside the panel and stays active.
        button.onClick.Add(ResponseEntry.Create(panel, typeof(SceneObject), nameof(SceneObject.SetActive), false));

        w.Sim.Tap(IntegrationWorld.ScreenCentre);
        Assert.False(panel.activeSelf);
        // Same spot again, now with the button's parent inactive; a count still at 1 shows that
        // this tap didn't reach it.
        w.Sim.Tap(IntegrationWorld.ScreenCentre);

        Assert.Equal(1, counter.calls);
        Assert.Equal(0, w.Engine.ExceptionCount);
        Assert.Empty(w.Sim.ErrorLines);
    }

    [Fact]
    public void BoneDestroyedWhileItsAnimatorPlays_LeavesTheAnimatorRunning()
    {
        var w = new IntegrationWorld();
        var hero = w.Character("Hero", Vector3.Zero);
        var animator = hero.GetComponent<Animator>()!;
        animator.SetTrigger("go");
        w.Sim.Run(5);
        w.Engine.Destroy(hero.transform.Find("Body")!.sceneObject);
        w.Sim.Run(5);
        // The state machine goes on although the object that its clip moves is gone.
        Assert.Equal("Slide", animator.currentStateName);

        // A new bone of the same name is posed once the animator rebinds (which restarts it).
        var bone = w.Sim.Create("Body", hero.transform);
        animator.Rebind();
        // Rebinding put the animator back to its start, so the trigger must be set again to reach
        // Slide.
        animator.SetTrigger("go");
        w.Sim.Run(10);

        Assert.Equal("Slide", animator.currentStateName);
        // The new bone was created without an offset, so an X above 0 can only come from the
        // animation posing it.
        Assert.True(bone.transform.localPosition.X > 0f);
        Assert.Equal(0, w.Engine.ExceptionCount);
        Assert.Empty(w.Sim.ErrorLines);
    }

    [Fact]
    public void KinematicBodyMovedByATween_PushesADynamicBodyAndIsNotPushed()
    {
        var w = new IntegrationWorld();
        w.Ground();
        var pusher = w.Box("Pusher", new Vector3(-3f, 0.5f, 0f));
        pusher.GetComponent<Rigidbody>()!.isKinematic = true;
        var crate = w.Box("Crate", new Vector3(0f, 0.5f, 0f));
        w.Sim.Run(10);

        // Covers 6 units in 1 second and passes through the crate's place at X = 0, so the crate
        // must be carried along.
        w.Tweens.MoveX(pusher.transform, 3f, 1f).SetEase(Ease.Linear);
        w.Sim.RunSeconds(1.2);

        Assert.Equal(3f, pusher.transform.position.X, 3);
        Assert.Equal(0.5f, pusher.transform.position.Y, 3);
        // With unit boxes the pusher's front face ends at 3.5 and the crate's centre at about 4 or
        // beyond; the limit of 3.5 leaves room for some overlap in the solver.
        Assert.True(crate.transform.position.X > 3.5f, $"crate at {crate.transform.position}");
        Assert.Equal(0, w.Engine.ExceptionCount);
    }
}
