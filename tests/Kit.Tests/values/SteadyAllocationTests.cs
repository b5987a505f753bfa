/*
 * Checks that a world full of per-frame components stops allocating managed memory once it has
 * settled. One scene receives a component of each kind under test, with its targets and a probe
 * that records timer hits. The world runs a warm-up first, then a helper measures the bytes
 * allocated while batches of frames run. The closing checks read the label, the glide and the
 * probe, because a zero would prove little if the components had been idle.
 */
using System.Numerics;
using Cogwork.GetSet;
using Cogwork.Variables;
using Platform;

namespace Kit.Tests.Values;

// The slow-motion component publishes itself class-wide: the classes that make one run one at a time.
[Collection("slow motion instance")]
public class SteadyAllocationTests
{
    [Fact]
    public void PerFrameComponents_AllocateNothingInSteadyFrames()
    {
        var w = new KitWorld(frameTime: 1f / 60f);
        var sim = w.Sim;
        var cam = sim.Create("cam");
        var box = sim.Create("box");
        var dial = sim.Create("dial");
        var bg = sim.Create("bg");
        var hero = sim.Create("hero"); hero.tag = "Player"; hero.transform.position = new(3, 0, 4);
        var score = new Var_Integer();
        var glideTo = new Var_Float { Value = 1e9f };
        var canvas = sim.Create("canvas");
        canvas.AddComponent<RectTransform>(); canvas.AddComponent<Canvas>();
        var label = sim.Create("label", canvas.transform);
        label.AddComponent<RectTransform>();
        var text = label.AddComponent<TextLabel>();

        var probe = w.NewProbe();
        w.Spawn<G_AddSetRotationRepeat>("swing", c => { c.target = box; c.rotationSmooth = Refs.Float(2); c.selectRotatoinDirection = G_AddSetRotationRepeat.RotatoinDirection.DirectionY; });
        w.Spawn<G_AddSetLookAtTarget>("look", c => { c.target = cam; c.selectTargetType = G_AddSetLookAtTarget.targetType.UseObject; c.targetObject = hero; });
        w.Spawn<G_AddSetLerpAngle>("ease", c => { c.selectTriggerEvent = G_AddSetLerpAngle.TriggerEvent.OnUpdate; c.transitionTime = 1f; c.target = dial; c.selectInputVariable = G_AddSetLerpAngle.VariableType.SeperateVariable; c.targetAngleY = Refs.Float(90); });
        w.Spawn<G_AddSetParallax_2D>("parallax", c => { c.target = bg; c.mainCam = cam; c.parallaxEffect = Refs.Float(0.5f); });
        w.Spawn<G_AddSetSlowMotion>("slow");
        w.Spawn<G_AddSetDrawFPS>("fps", c => c.selectAlignment = G_AddSetDrawFPS.alignmentType.UpperRight);
        w.Spawn<G_AddSetLabelText>("show", c => { c.targetLabel = text; c.preText = "Score: "; c.selectValueType = G_AddSetLabelText.ValueType.Integer; c.integerValue = Refs.Int(score); });
        var glide = w.Spawn<G_AddSetMathLerpFloat>("glide", c => { c.selectTriggerEvent = G_AddSetMathLerpFloat.TriggerEvent.OnTrigger; c.targetValue = Refs.Float(glideTo); c.lerpTime = Refs.Float(-1); });
        w.Spawn<G_AddSetTimerRepeat>("repeat", c => { c.selectTimerType = G_AddSetTimerRepeat.TimerType.OnEnable; c.triggerDelay = 0.1f; c.repeatRate = Refs.Float(0.05f); c.targetEvents = KitWorld.Hits(probe); });
        // Started before the warm-up, so that whatever the first start sets up is not counted in
        // the measured batches.
        glide.OnTriggerLerpValue();
        // The list grows by allocating a new array, which would be counted as bytes of the frames;
        // the room is therefore reserved before measuring.
        probe.hits.Capacity = 10_000;
        // 120 frames at 1/60 s are 2 s of warm-up; each measured batch below adds 60 frames, or 1
        // s.
        sim.Run(120);

        // The glide lasts 2 s; it starts again in each batch, so every batch measures it running.
        long bytes = TestSupport.Allocation.Steady(() => { glide.OnTriggerLerpValue(); cam.transform.position += new Vector3(0.1f, 0, 0); sim.Run(60); });
        Assert.Equal(0, bytes);
        Assert.Equal("Score: 0", text.text);
        Assert.True(glide.isEnableLerp);
        // Hits come at 0.1 s and then every 0.05 s, so the warm-up alone yields about 39; passing
        // 100 takes some 5 s, which shows that the timer kept firing inside the measured batches.
        Assert.True(probe.hits.Count > 100);
    }
}
