/*
 * Checks what the individual tween kinds write: rotations, world and local moves, UI and camera
 * values, splines and paths. Each test starts the tween in a fresh TweenWorld, runs it part way or
 * slightly past its end, and compares the transform, component or captured value. Rotations are
 * mostly compared by Euler angle or by the directions they produce. The last tests pin how too few
 * points and unusable numbers are handled.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Tweens;

public class OperationTests
{
    /// <summary>
    /// From 0 to 270 the short way is 90 degrees backwards, so halfway stands at -45, read back as
    /// 315. Going the long way would give 135.
    /// </summary>
    [Fact]
    public void ShortestRotation_TakesTheShorterArc()
    {
        var w = new TweenWorld();
        w.Tweens.Rotate(w.T, new Vector3(0, 270, 0), 1f).SetEase(Ease.Linear);
        w.Run(0.5);
        TweenWorld.Near(315f, w.T.eulerAngles.Y, 0.05f);
        w.Run(0.6);
        TweenWorld.Near(270f, w.T.eulerAngles.Y, 0.05f);
    }

    [Fact]
    public void FullTurns_CountTheAnglesAsWritten()
    {
        var w = new TweenWorld();
        w.Tweens.RotateLocal(w.T, new Vector3(0, 360, 0), 1f).SetEase(Ease.Linear);
        w.Run(0.5);
        TweenWorld.Near(0f, w.T.localEulerAngles.Y, 0.05f);   // shortest: no turn at all
        var v = new TweenWorld();
        v.Tweens.RotateLocal(v.T, new Vector3(0, 360, 0), 1f, RotateMode.FullTurns).SetEase(Ease.Linear);
        v.Run(0.5);
        TweenWorld.Near(180f, v.T.localEulerAngles.Y, 0.05f);
    }

    /// <summary>
    /// The starting tilt is what tells the modes apart; from an unturned transform both would give
    /// the same result. A world turn is multiplied on the left of the tilt and a local turn on the
    /// right.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.AddWorld)]
    [InlineData(RotateMode.AddLocal)]
    public void AddedRotation_TurnsAboutWorldOrLocalAxes(RotateMode mode)
    {
        var w = new TweenWorld();
        var tilt = MathX.Euler(90, 0, 0);   // nose down: local up now points along +z
        w.T.rotation = tilt;
        w.Tweens.Rotate(w.T, new Vector3(0, 90, 0), 1f, mode);
        w.Run(1.1);
        var expected = mode == RotateMode.AddWorld ? MathX.Euler(0, 90, 0) * tilt : tilt * MathX.Euler(0, 90, 0);
        // Comparing two directions fixes the whole rotation, and avoids a false mismatch between a
        // quaternion and its negative, which mean the same rotation.
        TweenWorld.Near(Vector3.Transform(MathX.Forward, expected), w.T.forward);
        TweenWorld.Near(Vector3.Transform(MathX.Right, expected), w.T.right);
    }

    /// <summary>
    /// The parent stands at x = 100. Move ends at the world position as given, and MoveLocal ends
    /// at 101 in world space. MoveX starts from world (105, 6, 7) and must change x alone, leaving
    /// 6 and 7.
    /// </summary>
    [Fact]
    public void WorldAndLocalMoves_UnderAMovedParent()
    {
        var w = new TweenWorld();
        var child = w.Sim.Create("child", w.T);
        w.T.position = new Vector3(100, 0, 0);
        w.Tweens.Move(child.transform, new Vector3(1, 2, 3), 0.5f);
        var other = w.Sim.Create("other", w.T);
        w.Tweens.MoveLocal(other.transform, new Vector3(1, 2, 3), 0.5f);
        var third = w.Sim.Create("third", w.T);
        third.transform.localPosition = new Vector3(5, 6, 7);
        w.Tweens.MoveX(third.transform, 50f, 0.5f);
        w.Run(0.6);
        TweenWorld.Near(new Vector3(1, 2, 3), child.transform.position);
        TweenWorld.Near(new Vector3(101, 2, 3), other.transform.position);
        TweenWorld.Near(new Vector3(50, 6, 7), third.transform.position);
    }

    [Fact]
    public void UiCameraAndNumberTweens_ReachTheirGoals()
    {
        var w = new TweenWorld();
        var label = w.Obj.AddComponent<TextLabel>();
        var image = w.Obj.AddComponent<Image>();
        var group = w.Obj.AddComponent<UIGroup>();
        var rect = w.Obj.AddComponent<RectTransform>();
        var camera = w.Obj.AddComponent<Camera>();
        // Starts at a value the tween from 2 to 4 does not produce, so a callback that never ran
        // cannot pass as a result.
        float last = -1f;
        w.Tweens.Fade(label, 0.5f, 1f);
        w.Tweens.Fade(image, 0f, 1f);
        w.Tweens.Fade(group, 0.25f, 1f);
        w.Tweens.MoveAnchored(rect, new Vector2(30, -40), 1f);
        w.Tweens.FieldOfView(camera, 85f, 1f);
        w.Tweens.Value(2f, 4f, 1f, v => last = v);
        w.Run(1.1);
        TweenWorld.Near(0.5f, label.color.a);
        // A fade may write alpha only; the other colour channels have to keep their values.
        TweenWorld.Near(1f, label.color.r);
        TweenWorld.Near(0f, image.color.a);
        TweenWorld.Near(0.25f, group.alpha);
        TweenWorld.Near(30f, rect.anchoredPosition.X);
        TweenWorld.Near(-40f, rect.anchoredPosition.Y);
        TweenWorld.Near(85f, camera.fieldOfView);
        TweenWorld.Near(4f, last);
    }

    [Fact]
    public void BlinkingText_YoyosBetweenItsAlphaAndTheGoal()
    {
        // Frames of 0.05 s fit the 0.35 s cycle exactly, seven to a cycle, so the checks land on
        // the turning points. Frames of 0.1 s would step over them.
        var w = new TweenWorld(frameTime: 0.05f);
        var label = w.Obj.AddComponent<TextLabel>();
        w.Tweens.Fade(label, 0.5f, 0.35f).SetLoops(-1, LoopType.Yoyo).SetId(w.Obj.name);
        w.Run(0.35);
        TweenWorld.Near(0.5f, label.color.a);
        w.Run(0.35);
        TweenWorld.Near(1f, label.color.a);
        w.Tweens.Kill(w.Obj.name);
        Assert.False(w.Tweens.IsTweening(w.Obj.name));
    }

    /// <summary>
    /// The first and last points only shape the curve and are not visited: the move runs from (0,
    /// 0, 0) to (10, 0, 0).
    /// </summary>
    [Fact]
    public void Spline_RunsFromTheSecondPointToTheSecondLast()
    {
        var w = new TweenWorld();
        var points = new[] { new Vector3(-5, 9, 0), new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(20, -9, 0) };
        var seen = new List<Vector3>();
        w.Tweens.Spline(w.T, points, 1f).SetEase(Ease.Linear).OnUpdate(() => seen.Add(w.T.localPosition));
        w.Run(1.1);
        // The first update comes a tenth of the way in, near x = 1. The wide tolerance leaves room
        // for the bend that the outer points cause.
        TweenWorld.Near(new Vector3(1, 0, 0), seen[0], 0.6f);
        TweenWorld.Near(new Vector3(10, 0, 0), w.T.localPosition);
    }

    /// <summary>
    /// Even speed means time is shared out by length, not by segment. Equal time for each segment
    /// would put the first path at (1, 0, 0) halfway.
    /// </summary>
    [Fact]
    public void Paths_PassThroughTheirPoints_AtAnEvenSpeed()
    {
        var points = new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 3, 0) };
        var w = new TweenWorld();
        w.Tweens.Path(w.T, points, 1f, PathType.Linear, resolution: 4).SetEase(Ease.Linear);
        w.Run(0.5);
        // Half of the 4 m length: 1 m along x, then 1 m up.
        TweenWorld.Near(new Vector3(1, 1, 0), w.T.localPosition, 0.01f);

        var v = new TweenWorld();
        var seen = new List<Vector3>();
        v.Tweens.Path(v.T, new[] { new Vector3(0, 0, 0), new Vector3(5, 5, 0), new Vector3(10, 0, 0) }, 1f, PathType.CatmullRom, resolution: 50)
            .SetEase(Ease.Linear).OnUpdate(() => seen.Add(v.T.localPosition));
        v.Run(1.1);
        // Positions are seen once per frame, so the peak is checked against 4.9 and not the exact
        // 5 of the middle point.
        Assert.True(seen.Max(p => p.Y) > 4.9f);
        TweenWorld.Near(new Vector3(10, 0, 0), v.T.localPosition);
    }

    /// <summary>
    /// The points are start, handle, handle and end. The handles pull the curve without lying on
    /// it: halfway, y is 0.75 · 4 = 3, the highest it gets, not 4.
    /// </summary>
    [Fact]
    public void BezierPath_EndsOnItsLastPoint_BentByItsHandles()
    {
        var w = new TweenWorld();
        var seen = new List<Vector3>();
        w.Tweens.Path(w.T, new[] { new Vector3(0, 0, 0), new Vector3(0, 4, 0), new Vector3(4, 4, 0), new Vector3(4, 0, 0) }, 1f, PathType.CubicBezier)
            .SetEase(Ease.Linear).OnUpdate(() => seen.Add(w.T.localPosition));
        w.Run(1.1);
        TweenWorld.Near(new Vector3(4, 0, 0), w.T.localPosition);
        TweenWorld.Near(3f, seen.Max(p => p.Y), 0.05f);
    }

    /// <summary>
    /// Each row gives a direction of travel, then the Euler angles expected for it. Heading along
    /// +x is a yaw of 90, along -z a yaw of 180, and a side scroller heading up turns 90 about z.
    /// It is checked halfway, while still moving, so that the direction is well defined.
    /// </summary>
    [Theory]
    [InlineData(PathOrientation.Full3D, 1f, 0f, 0f, 0f, 90f, 0f)]
    [InlineData(PathOrientation.TopDown2D, 1f, 0f, 0f, 0f, 90f, 0f)]
    [InlineData(PathOrientation.SideScroller2D, 0f, 1f, 0f, 0f, 0f, 90f)]
    [InlineData(PathOrientation.TopDown2D, 0f, 0f, -1f, 0f, 180f, 0f)]
    public void PathOrientation_TurnsAlongTheWay(PathOrientation mode, float dx, float dy, float dz, float ex, float ey, float ez)
    {
        var w = new TweenWorld();
        var dir = new Vector3(dx, dy, dz);
        w.Tweens.Path(w.T, new[] { Vector3.Zero, dir * 5f, dir * 10f }, 1f, PathType.Linear, mode);
        w.Run(0.5);
        TweenWorld.Near(Vector3.Transform(MathX.Forward, MathX.Euler(ex, ey, ez)), w.T.forward);
        TweenWorld.Near(Vector3.Transform(MathX.Right, MathX.Euler(ex, ey, ez)), w.T.right);
    }

    /// <summary>
    /// No transform is driven here, so the owner is the tween's only tie to an object's lifetime.
    /// Once the owner is destroyed the setter is no longer called, and the position stays at z = 2
    /// although 0.3 s more have run.
    /// </summary>
    [Fact]
    public void PathThroughASetter_DrivesWhatTheSetterMoves_AndEndsWithItsOwner()
    {
        var w = new TweenWorld();
        Vector3 position = default;
        Quaternion rotation = default;
        w.Tweens.Path((p, q) => { position = p; rotation = q; }, new[] { Vector3.Zero, new Vector3(0, 0, 4) }, 1f,
            orientation: PathOrientation.Full3D, owner: w.Obj).SetEase(Ease.Linear);
        w.Run(0.5);
        TweenWorld.Near(new Vector3(0, 0, 2), position);
        TweenWorld.Near(MathX.Forward, Vector3.Transform(MathX.Forward, rotation));
        w.Sim.Engine.Destroy(w.Obj);
        w.Run(0.3);
        TweenWorld.Near(new Vector3(0, 0, 2), position);
    }

    /// <summary>
    /// Splines and cubic Bezier paths refuse three points, and linear paths refuse one or none. The
    /// caller gets a dead handle and a log line instead of an exception, and the transform is left
    /// alone. In the spline row the path type is not used.
    /// </summary>
    [Theory]
    [InlineData(true, PathType.CatmullRom, 3)]
    [InlineData(false, PathType.CubicBezier, 3)]
    [InlineData(false, PathType.Linear, 1)]
    [InlineData(false, PathType.Linear, 0)]
    public void TooFewPathPoints_GiveOneErrorAndNoTween(bool spline, PathType type, int count)
    {
        var w = new TweenWorld();
        var points = Enumerable.Range(0, count).Select(i => new Vector3(i, 0, 0)).ToArray();
        var t = spline ? w.Tweens.Spline(w.T, points, 1f) : w.Tweens.Path(w.T, points, 1f, type);
        Assert.False(t.isAlive);
        Assert.Single(w.Sim.ErrorLines);
        Assert.Contains("points", w.Sim.ErrorLines.Single());
        w.Run(1);
        Assert.Equal(Vector3.Zero, w.T.localPosition);
    }

    /// <summary>
    /// NaN, infinite and negative durations or delays act as 0, so a single step finishes both
    /// moves. An infinite delay kept as it is would hold the tween in the active list forever.
    /// </summary>
    [Fact]
    public void BadNumbers_AreTakenAsZero()
    {
        var w = new TweenWorld();
        w.Tweens.MoveLocalX(w.T, 10f, float.NaN).SetDelay(float.PositiveInfinity);
        w.Tweens.MoveLocalY(w.T, 10f, -3f).SetDelay(-1f);
        w.Sim.Step();
        TweenWorld.Near(new Vector3(10, 10, 0), w.T.localPosition);
        Assert.Equal(0, w.Tweens.ActiveCount);
    }
}
