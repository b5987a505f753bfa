/*
 * Runs the kit's animation components in a KitWorld and checks positions, rotation, scale, alpha
 * and tween counts at chosen moments. Each test sets a component up in Spawn's callback, starts it
 * by a trigger call or on enable, advances the world and reads the target. The moves, turns and
 * scales that set no duration are expected to take about one second, and the chosen times depend
 * on that. The UI tests share the canvas element that UiElement builds.
 */
using System.Numerics;
using Cogwork.Animations;
using Cogwork.Variables;
using Platform;

namespace Kit.Tests.UI;

public sealed class AnimationTests
{
    private static SceneObject Thing(KitWorld w, string name = "thing") => w.Sim.Create(name);

    /// <summary>
    /// The codes are picked at the edges of the ranges: 1, 34 and 37 must move the target, while 0,
    /// 35, 36 and 38 must leave it where it was.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(35, false)]
    [InlineData(36, false)]
    [InlineData(38, false)]
    [InlineData(1, true)]
    [InlineData(34, true)]
    [InlineData(37, true)]
    public void OnlyEaseCodes1To34And37_Move(int code, bool moves)
    {
        var w = new KitWorld();
        var target = Thing(w);
        var m = w.Spawn<G_AddAnimationMoveLinear>("mover", c =>
        {
            c.selectAnimType = code; c.selectMoveSpace = G_AddAnimationMoveLinear.spaceType.MoveLocal; c.target = target;
            c.selectTriggerEvent = G_AddAnimationMoveLinear.eventType.OnTrigger;
            c.endPosition = new Reference_Vector3 { constantValue = new Vector3(4, 0, 0) };
        });
        m.OnTriggerPlayAnimation();
        w.RunFor(0.5);
        // The target starts at X 0 and the end lies at X 4, so any movement after half a second
        // shows as a value other than 0.
        Assert.Equal(moves, target.transform.localPosition.X != 0f);
    }

    [Fact]
    public void PingPong_GoesThereAndBack_AndAnEndlessMoveJumpsBackBeforeEachPass()
    {
        var w = new KitWorld();
        var pong = Thing(w, "pong");
        var loop = Thing(w, "loop");
        // Both movers get the same end and an endless loopCount of 0; only the ease code differs,
        // so differences in the result come from code 37 against code 1.
        foreach (var (t, code) in new[] { (pong, 37), (loop, 1) })
            w.Spawn<G_AddAnimationMoveLinear>("mover-" + t.name, c =>
            {
                c.selectAnimType = code; c.selectMoveSpace = G_AddAnimationMoveLinear.spaceType.MoveGlobal; c.target = t;
                c.selectTriggerEvent = G_AddAnimationMoveLinear.eventType.OnEnable; c.loopCount = 0;
                c.endPosition = new Reference_Vector3 { constantValue = new Vector3(0, 0, 10) };
            });
        w.RunTo(1.0);
        // Only pong is read at this moment, because the endless move is just then at its jump from
        // 10 back to 0.
        Assert.Equal(10f, pong.transform.position.Z, 1);
        w.RunTo(1.5);
        Assert.Equal(5f, loop.transform.position.Z, 1);   // half way through the second pass
        Assert.InRange(pong.transform.position.Z, 1f, 9f); // on its way back
        // Just short of two passes: the endless move is near its end for the second time, while
        // the ping-pong is nearly home.
        w.RunTo(1.98);
        Assert.True(loop.transform.position.Z > 9.5f);
        Assert.True(pong.transform.position.Z < 0.5f);
        w.RunTo(2.1);
        // A tenth of the way into the third pass a linear move stands near Z 1, hence the limit of
        // 1.5.
        Assert.True(loop.transform.position.Z < 1.5f, "the endless move jumped back to its start");
    }

    /// <summary>
    /// Each trigger call starts a tween of its own on the same target, and one stop call takes the
    /// count from 2 to 1.
    /// </summary>
    [Fact]
    public void TwoTurns_StopCancelsOnlyTheLastOne()
    {
        var w = new KitWorld();
        var a = Thing(w, "a");
        var r = w.Spawn<G_AddAnimationRotate>("rotor", c =>
        {
            c.selectAnimType = 1; c.target = a; c.selectTriggerEvent = G_AddAnimationRotate.eventType.OnTrigger;
            c.targetRotation = new Reference_Vector3 { constantValue = new Vector3(0, 90, 0) };
        });
        r.OnTriggerPlayAnimation();
        r.OnTriggerPlayAnimation();
        Assert.Equal(2, w.Sim.Engine.Tweens.ActiveCount);
        r.OnTriggerStopAnimation();
        Assert.Equal(1, w.Sim.Engine.Tweens.ActiveCount);
        w.RunFor(1.1);
        // No frame ran before the stop, so if it had cancelled both turns, Y would still be 0
        // here.
        Assert.Equal(90f, a.transform.localEulerAngles.Y, 1);
    }

    /// <summary>
    /// The path is made of the children's positions. P0 and P3 belong to it, but the target travels
    /// only from P1 to P2.
    /// </summary>
    [Fact]
    public void APathMove_RunsFromTheSecondPointToTheSecondLast()
    {
        var w = new KitWorld();
        var path = Thing(w, "path");
        var points = new[] { new Vector3(-5, 0, 0), new Vector3(0, 0, 0), new Vector3(4, 2, 0), new Vector3(8, 0, 0) };
        for (int i = 0; i < points.Length; i++) w.Sim.Create("P" + i, path.transform).transform.position = points[i];
        var target = Thing(w, "target");
        var m = w.Spawn<G_OnAnimMovePath>("path-mover", c =>
        {
            c.selectAnimType = 4; c.selectTriggerEvent = G_OnAnimMovePath.eventType.OnTrigger;   // InOutQuad
            c.target = target; c.pathObject = path; c.animTransitionTime = 1f;
        });
        // The points are already collected once the component is spawned, before any trigger, and
        // stand in the order in which the children were created.
        Assert.Equal(points, m.pathPoints);
        m.OnTriggerTargetAnim();
        w.Sim.Step();
        // One frame has passed, so the target may have left the point a little; the slow start of
        // the ease keeps that within 0.05.
        Assert.True(Vector3.Distance(target.transform.position, points[1]) < 0.05f, $"starts at the second point, at {target.transform.position}");
        w.RunFor(0.5);
        float midway = target.transform.position.X;
        // Half way between X 0 and X 4 is about 2; the wide range leaves room for the curve and
        // for the frame already run.
        Assert.InRange(midway, 1f, 3.5f);
        w.RunFor(0.6);
        Assert.True(Vector3.Distance(target.transform.position, points[2]) < 1e-3f, $"ends at the second-last point, at {target.transform.position}");
        // The log names the last point even though the target stops at the one before it.
        Assert.Contains("Path point: P3", w.Infos());
    }

    /// <summary>
    /// Builds an element under a canvas for the UI tests. Red, green and blue all differ, so a fade
    /// that touched or swapped a channel would show, and alpha starts at 1 so that a fade-out has
    /// its full way to go.
    /// </summary>
    private static (KitWorld W, RectTransform Rect, Image Image) UiElement()
    {
        var w = new KitWorld();
        var canvas = w.Sim.Create("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var o = w.Sim.Create("Element", canvas.transform);
        var rect = o.AddComponent<RectTransform>();
        var image = o.AddComponent<Image>();
        image.color = new Color(0.2f, 0.4f, 0.6f, 1f);
        return (w, rect, image);
    }

    [Fact]
    public void AFadeOut_ChangesOnlyTheAlpha_AndFiresOnce_AtItsEnd()
    {
        var (w, _, image) = UiElement();
        var probe = w.NewProbe();
        var f = w.Spawn<UI_AddAnimationFadingImage>("fader", c =>
        {
            c.targetImage = image; c.selectFadingType = Fader.FadingType.FadeOut;
            c.time = new Reference_Float { constantValue = 0.5f }; c.delayTime = 1f; c.targetEvents = KitWorld.Hits(probe);
        });
        w.Sim.Step();
        f.OnTriggerFadingImage();
        w.RunFor(0.25);
        // The expected colour borrows the current alpha, so this line compares red, green and blue
        // only; alpha is checked on its own next.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, image.color.a), image.color);
        Assert.InRange(image.color.a, 0.45f, 0.55f);
        // Runs well past the end of the fade and its delay, so that a second firing would have
        // time to appear.
        w.RunFor(2);
        Assert.Equal(0f, image.color.a);
        Assert.Single(probe.hits);
        Assert.Equal(1.52, probe.hits[0], 1);   // the fade's 0.5 s (started after the first frame) and the 1 s delay
    }

    [Fact]
    public void ATextFade_ShowsItsMessage_AndFiresAtItsEnd()
    {
        var w = new KitWorld();
        var label = w.Sim.Create("Label").AddComponent<TextLabel>();
        var probe = w.NewProbe();
        var f = w.Spawn<UI_AddAnimationFadingText>("fader", c =>
        {
            c.targetText = label; c.selectFadingType = Fader.FadingType.FadeOut;
            c.time = new Reference_Float { constantValue = 0.5f };
            c.textMessage = new Reference_String { constantValue = "GO!" }; c.targetEvents = KitWorld.Hits(probe);
        });
        w.Sim.Step();
        f.OnTriggerFadingText();
        // Read before any further frame, so the message has to be written within the trigger call
        // itself.
        Assert.Equal("GO!", label.text);
        w.RunFor(1);
        Assert.Single(probe.hits);
        // Taking off the frame that ran before the trigger leaves the fade's own 0.5 s, with a
        // little room for frame steps.
        Assert.InRange(probe.hits[0] - 0.02, 0.49, 0.53);
    }

    [Fact]
    public void AUiScale_GrowsByItsFactor_AndPingPongGrowsAndShrinks()
    {
        var (w, rect, _) = UiElement();
        var s = w.Spawn<UI_AddAnimationScale>("scaler", c =>
        {
            c.target = rect.sceneObject; c.selectAnimType = 37; c.selectTriggerEvent = UI_AddAnimationScale.eventType.OnTrigger;
            c.startLocalScale = new Reference_Vector3 { constantValue = Vector3.One };
            c.targetScale = new Reference_Float { constantValue = 1.5f }; c.loopCount = 0;
        });
        s.OnTriggerPlayAnimation();
        s.OnTriggerPlayAnimation();   // refused while the first runs
        Assert.Equal(1, w.Sim.Engine.Tweens.ActiveCount);
        w.RunFor(1.0);
        // One pass takes a second: the scale peaks at 1 × 1.5 = 1.5 and is back at 1 a second
        // later.
        Assert.Equal(1.5f, rect.localScale.X, 2);
        w.RunFor(1.0);
        Assert.Equal(1f, rect.localScale.X, 2);
    }

    [Fact]
    public void AUiSlide_SnapsToItsStart_AndEasesToItsEnd()
    {
        var (w, rect, _) = UiElement();
        var m = w.Spawn<UI_AddAnimationMoveLinear>("slider", c =>
        {
            // EaseOutBack overshoots its end before settling, so the position is compared only
            // after the move is over.
            c.target = rect.sceneObject; c.selectAnimType = UI_AddAnimationMoveLinear.animType.EaseOutBack;
            c.selectTriggerEvent = UI_AddAnimationMoveLinear.eventType.OnTrigger;
            c.startPosition = new Reference_Vector3 { constantValue = new Vector3(-300, 0, 0) };
            c.endPosition = new Reference_Vector3 { constantValue = new Vector3(0, 200, 0) };
        });
        m.OnTriggerPlayAnim();
        // No frame has run yet, so the jump to the start position happens inside the trigger call.
        Assert.Equal(new Vector2(-300, 0), rect.anchoredPosition);
        w.RunFor(1.1);
        Assert.Equal(new Vector2(0, 200), rect.anchoredPosition);
    }
}
