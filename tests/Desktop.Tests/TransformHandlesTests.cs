/*
 * Checks where the move handles are drawn, which one a screen point picks, and how far a drag
 * moves the object. Both tests lay the handles out at the world origin, take a point on one from
 * that layout, confirm that Hit names that part, then pass the same part to MoveBy.
 */
using System.Numerics;
using Desktop.Editor;
using Platform;

namespace Desktop.Tests;

/// <summary>The handles' geometry against a camera looking along +z from 10 m.</summary>
public sealed class TransformHandlesTests
{
    private static Camera LookingAlongZ(out Engine engine)
    {
        engine = new Engine();
        engine.Screen.Resize(540, 960);
        var o = engine.CreateObject("eye");
        o.transform.position = new Vector3(0, 0, -10);
        return o.AddComponent<Camera>();
    }

    [Fact]
    public void TheXHandle_PointsRight_AndADragAlongItMovesByItsLengthInMetres()
    {
        var camera = LookingAlongZ(out _);
        var l = TransformHandles.Layout(camera, Vector3.Zero)!.Value;
        Assert.True(l.Ends[0].X > l.Pivot.X + 80 && MathF.Abs(l.Ends[0].Y - l.Pivot.Y) < 1, "x should run to the right");
        Assert.True(l.Ends[1].Y > l.Pivot.Y + 80, "y should run up the screen");
        // 0.7 of the way from the pivot to the tip lies on the shaft, well clear of the pivot
        // where the axes meet.
        var along = Vector2.Lerp(l.Pivot, l.Ends[0], 0.7f);
        Assert.Equal(new HandlePart(0, false), TransformHandles.Hit(camera, Vector3.Zero, along, HandleMode.Move));

        // One metre at the pivot, in pixels: a drag of that length moves one metre along x.
        float pixels = camera.WorldToScreenPoint(Vector3.UnitX).X - camera.WorldToScreenPoint(Vector3.Zero).X;
        // The 40 pixels of upward drag are off the axis and must be dropped, so Y and Z are
        // compared with exactly 0.
        var moved = TransformHandles.MoveBy(camera, Vector3.Zero, new HandlePart(0, false), along, along + new Vector2(pixels, 40));
        Assert.Equal(1f, moved.X, 3);
        Assert.Equal(0f, moved.Y);
        Assert.Equal(0f, moved.Z);
    }

    [Fact]
    public void ThePlaneSquare_MovesInItsPlane_AndAPointAwayFromTheHandlesHitsNothing()
    {
        var camera = LookingAlongZ(out _);
        var l = TransformHandles.Layout(camera, Vector3.Zero)!.Value;
        // Index 2 with the plane flag names the square by its normal, z, so the drag changes x and
        // y and leaves z alone.
        var square = TransformHandles.PlaneSquare(l.Pivot, l.Ends, 2);
        var centre = (square[0] + square[2]) / 2;
        Assert.Equal(new HandlePart(2, true), TransformHandles.Hit(camera, Vector3.Zero, centre, HandleMode.Move));
        var moved = TransformHandles.MoveBy(camera, Vector3.Zero, new HandlePart(2, true), centre, centre + new Vector2(30, 30));
        Assert.True(moved.X > 0 && moved.Y > 0);
        Assert.Equal(0f, moved.Z, 4);
        Assert.Null(TransformHandles.Hit(camera, Vector3.Zero, l.Pivot + new Vector2(-60, -60), HandleMode.Move));
        // Snapping goes to the nearest step: 0.4 goes up to 0.5 while 37 goes down to 30.
        Assert.Equal(0.5f, FieldText.Snap(0.4f, TransformHandles.MoveStep));
        Assert.Equal(30f, FieldText.Snap(37f, TransformHandles.TurnStep));
    }
}
