/*
 * Moves values between a TweenCore and the thing it drives, one accessor class per kind of
 * property. Capture stores the starting state in the core, and Apply later computes a value from
 * that state and writes it out, so Capture has to come before the first Apply. The accessors are
 * shared singletons without fields of their own: whatever belongs to one tween must live in its
 * TweenCore. Most values travel as a Vector4 through Blend, whatever their real width, while
 * rotations and paths have their own arithmetic.
 */
using System.Numerics;

namespace Platform;

/// <summary>
/// What a tween drives: reads the start value when the tween begins and writes the value for an eased
/// progress. One shared instance per kind of property, so making a tween allocates no accessor.
/// <c>cycles</c> counts the cycles already added by incremental loops.
/// </summary>
internal abstract class TweenAccess
{
    public abstract void Capture(TweenCore c);
    public abstract void Apply(TweenCore c, float eased, double cycles);

    /// <summary>True when what the tween drives is gone (a destroyed component).</summary>
    public virtual bool IsGone(TweenCore c) => c.target is Component { isDestroyed: true };

    /// <summary>
    /// Extrapolates freely, which lets overshooting eases and incremental loops work. From 2 to 5
    /// with two cycles added and eased at 0.5, the result is 2 + 3 · 2.5 = 9.5.
    /// </summary>
    protected static Vector4 Blend(TweenCore c, float eased, double cycles) =>
        c.start + (c.end - c.start) * (float)(cycles + eased);

    protected static Vector4 V(Vector3 v) => new(v, 0f);
    protected static Vector3 V3(Vector4 v) => new(v.X, v.Y, v.Z);
}

internal sealed class PositionAccess : TweenAccess
{
    public static readonly PositionAccess Instance = new();
    /// <summary>
    /// Skips the base check for a destroyed component, so a tween with this accessor is never
    /// reported as gone from here.
    /// </summary>
    public override bool IsGone(TweenCore c) => false;
    public override void Capture(TweenCore c)
    {
        var t = (Transform)c.target!;
        c.start = V(c.local ? t.localPosition : t.position);
    }
    public override void Apply(TweenCore c, float eased, double cycles)
    {
        var t = (Transform)c.target!;
        var v = V3(Blend(c, eased, cycles));
        if (c.local) t.localPosition = v; else t.position = v;
    }
}

/// <summary>One axis (0 x, 1 y, 2 z) of the world or local position.</summary>
internal sealed class AxisAccess : TweenAccess
{
    public static readonly AxisAccess Instance = new();
    public override bool IsGone(TweenCore c) => false;
    public override void Capture(TweenCore c)
    {
        var t = (Transform)c.target!;
        var p = c.local ? t.localPosition : t.position;
        // A single number rides in X, and Apply reads it back from there; an axis other than 0 or
        // 1 counts as z.
        c.start = new Vector4(c.axis switch { 0 => p.X, 1 => p.Y, _ => p.Z }, 0, 0, 0);
    }
    public override void Apply(TweenCore c, float eased, double cycles)
    {
        var t = (Transform)c.target!;
        float value = Blend(c, eased, cycles).X;
        // The position is read afresh on each call and only one component is replaced, so tweens
        // on the other axes of the same transform can run at the same time.
        var p = c.local ? t.localPosition : t.position;
        switch (c.axis) { case 0: p.X = value; break; case 1: p.Y = value; break; default: p.Z = value; break; }
        if (c.local) t.localPosition = p; else t.position = p;
    }
}

internal sealed class ScaleAccess : TweenAccess
{
    public static readonly ScaleAccess Instance = new();
    public override bool IsGone(TweenCore c) => false;
    /// <summary>
    /// Scale is read and written as local whatever the core's local flag says.
    /// </summary>
    public override void Capture(TweenCore c) => c.start = V(((Transform)c.target!).localScale);
    public override void Apply(TweenCore c, float eased, double cycles) =>
        ((Transform)c.target!).localScale = V3(Blend(c, eased, cycles));
}

/// <summary>World or local rotation in one of the four modes; <c>end</c> holds the Euler angles given.</summary>
internal sealed class RotationAccess : TweenAccess
{
    public static readonly RotationAccess Instance = new();
    public override bool IsGone(TweenCore c) => false;

    public override void Capture(TweenCore c)
    {
        var t = (Transform)c.target!;
        var q0 = c.local ? t.localRotation : t.rotation;
        // Stored for every mode; the two adding modes need nothing else, so they have no case
        // below.
        c.startRotation = q0;
        switch (c.rotateMode)
        {
            case RotateMode.FullTurns:
                // Blending Euler angles rather than quaternions keeps whole turns: from 0 to 720
                // about one axis spins twice, where a quaternion would see no difference.
                c.start = V(c.local ? t.localEulerAngles : t.eulerAngles);
                break;
            case RotateMode.Shortest:
                var q1 = MathX.Euler(V3(c.end));
                // A quaternion and its negative are the same rotation. Picking the sign nearer to
                // the start keeps the turn at 180° or less.
                if (Quaternion.Dot(q0, q1) < 0f) q1 = -q1;
                // The turn that leads from start to goal when multiplied on the left, which is the
                // side Apply uses.
                var d = Quaternion.Normalize(q1 * Quaternion.Inverse(q0));
                // Rounding can push W slightly past 1, and Acos would then return NaN.
                float w = Math.Clamp(d.W, -1f, 1f);
                float angle = 2f * MathF.Acos(w);
                // The sine of half the angle, which is the length of the quaternion's vector part;
                // dividing by it gives a unit axis. For a 90° turn, W and s are both about 0.707.
                float s = MathF.Sqrt(MathF.Max(0f, 1f - w * w));
                c.rotationAngle = angle;
                // With almost no turn the axis is undefined and the division would blow up, so an
                // arbitrary axis serves, as the angle is near zero.
                c.rotationAxis = s < 1e-6f ? MathX.Up : new Vector3(d.X, d.Y, d.Z) / s;
                break;
        }
    }

    public override void Apply(TweenCore c, float eased, double cycles)
    {
        var t = (Transform)c.target!;
        // Counts finished incremental cycles too: a 90° turn with one cycle added and eased at 0.5
        // stands at 135°.
        float amount = (float)(cycles + eased);
        // The side of the multiplication decides the axes: an added turn on the left acts about
        // the outer, fixed axes, and one on the right about the object's own starting axes.
        Quaternion q = c.rotateMode switch
        {
            RotateMode.FullTurns => MathX.Euler(V3(Blend(c, eased, cycles))),
            RotateMode.AddWorld => MathX.Euler(V3(c.end) * amount) * c.startRotation,
            RotateMode.AddLocal => c.startRotation * MathX.Euler(V3(c.end) * amount),
            _ => Quaternion.CreateFromAxisAngle(c.rotationAxis, c.rotationAngle * amount) * c.startRotation,
        };
        if (c.local) t.localRotation = q; else t.rotation = q;
    }
}

/// <summary>The alpha of a text label's or image's colour, or of a UI group.</summary>
internal sealed class AlphaAccess : TweenAccess
{
    public static readonly AlphaAccess Instance = new();
    /// <summary>
    /// A target of another type starts at 0, and Apply then writes nothing to it.
    /// </summary>
    public override void Capture(TweenCore c) => c.start = new Vector4(c.target switch
    {
        TextLabel l => l.color.a,
        Image i => i.color.a,
        UIGroup g => g.alpha,
        _ => 0f,
    }, 0, 0, 0);
    public override void Apply(TweenCore c, float eased, double cycles)
    {
        float a = Blend(c, eased, cycles).X;
        switch (c.target)
        {
            case TextLabel l: l.color.a = a; break;
            case Image i: i.color.a = a; break;
            case UIGroup g: g.alpha = a; break;
        }
    }
}

internal sealed class FieldOfViewAccess : TweenAccess
{
    public static readonly FieldOfViewAccess Instance = new();
    public override void Capture(TweenCore c) => c.start = new Vector4(((Camera)c.target!).fieldOfView, 0, 0, 0);
    public override void Apply(TweenCore c, float eased, double cycles) =>
        ((Camera)c.target!).fieldOfView = Blend(c, eased, cycles).X;
}

internal sealed class AnchoredAccess : TweenAccess
{
    public static readonly AnchoredAccess Instance = new();
    public override void Capture(TweenCore c)
    {
        var p = ((RectTransform)c.target!).anchoredPosition;
        // Only X and Y carry data, and Apply drops the other two components.
        c.start = new Vector4(p.X, p.Y, 0, 0);
    }
    public override void Apply(TweenCore c, float eased, double cycles)
    {
        var v = Blend(c, eased, cycles);
        ((RectTransform)c.target!).anchoredPosition = new Vector2(v.X, v.Y);
    }
}

/// <summary>A number from a given start to a given end, handed to a callback.</summary>
internal sealed class FloatAccess : TweenAccess
{
    public static readonly FloatAccess Instance = new();
    public override bool IsGone(TweenCore c) => false;
    /// <summary>
    /// Nothing to read: start and end must already be in the core, and floatSetter must be set
    /// before Apply runs.
    /// </summary>
    public override void Capture(TweenCore c) { }
    public override void Apply(TweenCore c, float eased, double cycles) => c.floatSetter!(Blend(c, eased, cycles).X);
}

/// <summary>A move along a path curve, onto a transform or through setters; incremental loops shift the path by its span.</summary>
internal sealed class PathAccess : TweenAccess
{
    public static readonly PathAccess Instance = new();
    public override bool IsGone(TweenCore c) => false;
    public override void Capture(TweenCore c) { }

    public override void Apply(TweenCore c, float eased, double cycles)
    {
        var path = c.path;
        // Evaluate clamps its input, so an overshooting ease rests at the path's end instead of
        // passing it. Cycles shift the whole path: with a span of 10 along x, two added cycles
        // move each point by 20.
        var p = path.Evaluate(eased) + path.Span * (float)cycles;
        // Without an orientation the pose setter still receives this identity, while a transform's
        // rotation is left alone.
        var rotation = Quaternion.Identity;
        bool turn = c.orientation != PathOrientation.None;
        if (turn) rotation = Orient(c.orientation, path.Tangent(eased));

        if (c.target is Transform t)
        {
            if (c.local) { t.localPosition = p; if (turn) t.localRotation = rotation; }
            else { t.position = p; if (turn) t.rotation = rotation; }
        }
        // The setters run in addition to the transform write, not instead of it.
        c.pointSetter?.Invoke(p);
        c.poseSetter?.Invoke(p, rotation);
    }

    private static Quaternion Orient(PathOrientation mode, Vector3 tangent)
    {
        // A vanishing tangent has no direction to face, so the result is no rotation at all rather
        // than the last one.
        if (tangent.LengthSquared() < 1e-12f) return Quaternion.Identity;
        // Top-down measures the angle from +z, so travel along +x gives 90° about y; side-scroller
        // measures from +x, so travel along +y gives 90° about z.
        return mode switch
        {
            PathOrientation.TopDown2D => MathX.Euler(0f, MathF.Atan2(tangent.X, tangent.Z) * MathX.Rad2Deg, 0f),
            PathOrientation.SideScroller2D => MathX.Euler(0f, 0f, MathF.Atan2(tangent.Y, tangent.X) * MathX.Rad2Deg),
            _ => MathX.LookRotation(tangent, MathX.Up),
        };
    }
}
