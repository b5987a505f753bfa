using System.Numerics;

namespace Platform;

/// <summary>The arithmetic of on-screen sticks: the input from a finger over a rectangle, and the knob's place.</summary>
public static class StickInput
{
    /// <summary>
    /// The input (x horizontal, y 0, z vertical, length at most 1) of a pointer over a rectangle whose
    /// pivot is its centre: the rectangle's edge is a full deflection. False when the point cannot be
    /// converted. A rectangle of no width or height gives no input along that axis.
    /// </summary>
    public static bool Measure(RectTransform area, PointerEvent e, out Vector3 input)
    {
        input = Vector3.Zero;
        if (!area.ScreenPointToLocalPoint(e.position, e.camera, out var local)) return false;
        var size = area.rect.size;
        var v = new Vector3(2f * Divide(local.X, size.X), 0f, 2f * Divide(local.Y, size.Y));
        if (v.LengthSquared() > 1f) v = Vector3.Normalize(v);
        input = v;
        return true;
    }

    /// <summary>Where the knob sits for an input: the travel over the area's size divided by the overflow divisors.</summary>
    public static Vector2 KnobPosition(Vector3 input, RectTransform area, float xOverflow, float yOverflow)
    {
        var size = area.rect.size;
        return new Vector2(Divide(input.X * size.X, xOverflow), Divide(input.Z * size.Y, yOverflow));
    }

    /// <summary>Measures a drag over an area and places the knob; false (nothing changed) when the point cannot be converted.</summary>
    public static bool Drag(RectTransform area, PointerEvent e, Image knob, float xOverflow, float yOverflow, out Vector3 input)
    {
        if (!Measure(area, e, out input)) return false;
        PlaceKnob(knob, KnobPosition(input, area, xOverflow, yOverflow));
        return true;
    }

    /// <summary>A stick value, or the platform's named axis when the stick value is exactly 0.</summary>
    public static float AxisOrKeys(float stick, Component owner, string axis) =>
        stick != 0f ? stick : owner.Engine?.System<Input>().GetAxis(axis) ?? 0f;

    /// <summary>Places the knob at an anchored position.</summary>
    public static void PlaceKnob(Image knob, Vector2 at) => knob.rectTransform!.anchoredPosition = at;

    // A zero (or non-finite) divisor leaves that axis centred instead of sending it to infinity.
    private static float Divide(float a, float b)
    {
        if (b == 0f || !float.IsFinite(b)) return 0f;
        float q = a / b;
        return float.IsFinite(q) ? q : 0f;
    }
}
