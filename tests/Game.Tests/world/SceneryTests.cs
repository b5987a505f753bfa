/*
 * Tests the scenery components: LinearAnimator, which moves and turns objects in loops, Billboard,
 * which copies the camera's orientation, and ChangeLayer, which turns an object into ground. The
 * animator tests go through Animated, which builds a world with one configured object and spawns
 * it; the others set up their own scene. Results are read after a fixed number of frames of 0.02
 * s, so 50 frames make one second. Linear easing makes the expected positions plain proportions of
 * the time.
 */
using System.Numerics;
using Game.Tests.Player;
using Platform;
using SiegeRunner;
using static SiegeRunner.LinearAnimator;

namespace Game.Tests.World;

public sealed class SceneryTests
{
    /// <summary>
    /// The given action runs after the defaults, so a test can override them, and before Spawn,
    /// which is when the animator takes up its settings. A loop count of -1 repeats without end.
    /// </summary>
    private static (HeroWorld, SceneObject) Animated(AnimType type, Action<LinearAnimator> set)
    {
        var w = new HeroWorld();
        var o = new SceneObject("Scenery");
        o.transform.localPosition = new Vector3(0f, 5f, 20f);
        var a = o.AddComponent<LinearAnimator>();
        a.animType = type;
        a.target = o;
        a.ease = 1;   // Linear
        a.loopCount = -1;
        set(a);
        w.Engine.Spawn(o);
        return (w, o);
    }

    [Fact]
    public void AYoyoMove_SlidesBetweenItsEnds_Forever()
    {
        var (w, o) = Animated(AnimType.Move, a => { a.moveTime = 1f; a.startPosition = -2f; a.endPosition = 3f; a.moveLoopType = LoopType.Yoyo; });
        // Checked before any frame has run: spawning already puts the object at its start
        // position.
        Assert.Equal(-2f, o.transform.localPosition.X);
        var xs = new List<float>();
        for (int i = 0; i < 400; i++) { w.Run(1); xs.Add(o.transform.localPosition.X); }
        // The object covers 5 units a second, 0.1 a frame, so a sample may miss an end by up to
        // that much.
        Assert.InRange(xs.Min(), -2.001f, -1.9f);
        Assert.InRange(xs.Max(), 2.9f, 3.001f);
        // Sample i is taken after i + 1 frames, so index 49 stands for 50 frames.
        Assert.Equal(3f, xs[49], 1);     // 1 s: at the end
        Assert.Equal(-2f, xs[99], 1);    // 2 s: back at the start
        Assert.Equal(3f, xs[349], 1);    // 7 s: still going
        // Only X is animated; the height and depth given at the start are kept.
        Assert.Equal(new Vector3(0f, 5f, 20f) with { X = xs[^1] }, o.transform.localPosition);
    }

    [Fact]
    public void AnIncrementalMove_GoesFurtherByItsSpanEveryCycle()
    {
        var (w, o) = Animated(AnimType.Move, a => { a.moveTime = 0.5f; a.startPosition = 0f; a.endPosition = 2f; a.moveLoopType = LoopType.Incremental; });
        w.Run(25);
        Assert.Equal(2f, o.transform.localPosition.X, 2);
        // 75 frames make 1.5 s, three cycles of 2 units each, so 6. A loop that restarted would be
        // back at 2 instead.
        w.Run(50);
        Assert.Equal(6f, o.transform.localPosition.X, 2);
    }

    /// <summary>
    /// A whole turn ends in the orientation it began with, so a rotation by the shortest way would
    /// not move at all. The reading of 180 degrees after half a second shows that FullTurns really
    /// goes round.
    /// </summary>
    [Fact]
    public void ACountedRotation_TurnsInFullTurns_AndStops()
    {
        var (w, o) = Animated(AnimType.Rotate, a => { a.loopCount = 2; a.rotationTime = 1f; a.rotation = new Vector3(0f, 360f, 0f); a.rotateMode = RotateMode.FullTurns; a.rotateLoopType = LoopType.Incremental; });
        w.Run(25);
        Assert.Equal(180f, o.transform.localEulerAngles.Y, 1);
        // The two turns are over after 2 s, and by now 4.5 s have passed.
        w.Run(200);
        Assert.Equal(0f, MathX.Angle(o.transform.localRotation, Quaternion.Identity), 1);
        var at = o.transform.localRotation;
        w.Run(20);
        Assert.Equal(at, o.transform.localRotation);
    }

    [Fact]
    public void MoveAndRotate_RunTogether_AndNothingMakesNoTween()
    {
        var (w, o) = Animated(AnimType.Move_Rotate, a => { a.moveTime = 1f; a.endPosition = 4f; a.rotationTime = 1f; a.rotation = new Vector3(0f, 90f, 0f); });
        // Half of each one-second cycle: 2 of 4 units and 45 of 90 degrees, with both tweens
        // running at once.
        w.Run(25);
        Assert.Equal(2f, o.transform.localPosition.X, 1);
        Assert.Equal(45f, o.transform.localEulerAngles.Y, 1);

        var (w2, still) = Animated(AnimType.Nothing, a => { a.moveTime = 1f; a.endPosition = 4f; });
        w2.Run(25);
        Assert.Equal(new Vector3(0f, 5f, 20f), still.transform.localPosition);
        // Counts the tweens of the whole engine, so the settings given to an animator of type
        // Nothing leave no tween behind at all.
        Assert.Equal(0, w2.Engine.Tweens.ActiveCount);
    }

    /// <summary>
    /// The sign takes over the camera's forward and up directions instead of pointing at the
    /// camera's position, so it stays parallel to the screen even off centre. It has to follow
    /// after the camera has moved in the same frame: a sign one frame behind would miss the limit
    /// of 1e-4 during the swing.
    /// </summary>
    [Fact]
    public void ABillboard_KeepsFacingTheScreen_WhileTheCameraSwings()
    {
        var w = new HeroWorld();
        var o = new SceneObject("Sign");
        o.transform.position = new Vector3(3f, 2f, 15f);
        o.AddComponent<Billboard>();
        w.Engine.Spawn(o);
        var cam = w.Camera.transform;
        w.Engine.Tweens.RotateLocal(cam, new Vector3(29f, 40f, 0f), 1f);
        // 1.2 s cover the whole swing of one second and a short rest after it.
        for (int i = 0; i < 60; i++)
        {
            w.Run(1);
            Assert.True(Vector3.Distance(cam.forward, o.transform.forward) < 1e-4f, $"frame {i}: {o.transform.forward} against {cam.forward}");
            Assert.True(Vector3.Distance(cam.up, o.transform.up) < 1e-4f, $"frame {i}: up {o.transform.up} against {cam.up}");
        }
    }

    [Fact]
    public void ChangeLayer_MakesItsObjectGround_OnceTheHeroHasTouchedIt()
    {
        var w = new HeroWorld();
        var slab = w.Box("Slab", 0, new Vector3(0f, 0.3f, 4f), new Vector3(4f, 0.6f, 2f), trigger: true);
        slab.AddComponent<ChangeLayer>();
        var other = w.Box("Other", 5, new Vector3(0f, 1f, 40f), new Vector3(1f, 1f, 1f), trigger: true);
        other.AddComponent<ChangeLayer>();
        w.Run(2);
        // The ray starts at height 3 and ends at 0.5. That reaches the slab's top at 0.6 but
        // nothing at floor level, so a hit can come only from the slab, and only once it is on the
        // ground layer.
        Assert.False(w.World.Raycast(new Vector3(0f, 3f, 4f), -Vector3.UnitY, out _, 2.5f, 1 << HeroWorld.GroundLayer));
        w.StartRun();
        w.RunUntil(() => slab.layer == HeroWorld.GroundLayer, 2, "the touch");
        w.Run(1);
        Assert.True(w.World.Raycast(new Vector3(0f, 3f, 4f), -Vector3.UnitY, out var hit, 2.5f, 1 << HeroWorld.GroundLayer));
        Assert.Same(slab, hit.collider.sceneObject);
        // The far box has the same component but is out of the hero's reach, so its layer must
        // stay as it was.
        Assert.Equal(5, other.layer);
    }
}
