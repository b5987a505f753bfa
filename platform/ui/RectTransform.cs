using System.Numerics;

namespace Platform;

/// <summary>
/// The rectangle of a UI element inside its parent's rectangle. The anchors are fractions of the
/// parent rectangle; the pivot is the fraction of this rectangle that sits at the anchored position
/// (measured from the anchor point that the pivot picks between the two anchors) and the point
/// about which the object's local scale and rotation act. Sizes are the anchors' span of the
/// parent plus <see cref="sizeDelta"/>. Units are canvas units: pixels ÷ the canvas scale in screen
/// space, the canvas object's local units in world space. The layout is computed when asked, so
/// tweens may write the fields at any moment.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>The object's local scale, which scales the rectangle about its pivot.</summary>
    public Vector3 localScale { get => transform.localScale; set => transform.localScale = value; }
    /// <summary>The object's local rotation, which turns the rectangle about its pivot (z turns it in the screen plane).</summary>
    public Quaternion localRotation { get => transform.localRotation; set => transform.localRotation = value; }

    /// <summary>The rectangle in its own local coordinates: the pivot is the origin.</summary>
    public Rect rect { get { Resolve(transform, out var r, out _, out _); return r; } }

    /// <summary>Own local coordinates to screen pixels (screen canvases, z 0) or to the world (world canvases).</summary>
    public Matrix4x4 localToSpaceMatrix { get { Resolve(transform, out _, out var m, out _); return m; } }

    /// <summary>The root canvas this rectangle lies in, or null.</summary>
    public Canvas? canvas => RootCanvasOf(transform);

    /// <summary>The four corners in screen pixels (screen canvases) or in the world: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetSpaceCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("room for four corners is needed", nameof(corners));
        Resolve(transform, out var r, out var m, out _);
        corners[0] = Vector3.Transform(new Vector3(r.xMin, r.yMin, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.xMin, r.yMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.xMax, r.yMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.xMax, r.yMin, 0), m);
    }

    /// <summary>The smallest screen rectangle (pixels) holding the element; empty for a world canvas no camera sees.</summary>
    public Rect GetScreenRect(Camera? camera = null)
    {
        Resolve(transform, out var r, out var m, out var c);
        var cam = CameraFor(c, camera);
        if (c is { isScreenSpace: false } && cam is null) return default;
        Span<Vector2> p = stackalloc Vector2[4];
        p[0] = ToScreen(new Vector2(r.xMin, r.yMin), m, c, cam);
        p[1] = ToScreen(new Vector2(r.xMin, r.yMax), m, c, cam);
        p[2] = ToScreen(new Vector2(r.xMax, r.yMax), m, c, cam);
        p[3] = ToScreen(new Vector2(r.xMax, r.yMin), m, c, cam);
        var min = Vector2.Min(Vector2.Min(p[0], p[1]), Vector2.Min(p[2], p[3]));
        var max = Vector2.Max(Vector2.Max(p[0], p[1]), Vector2.Max(p[2], p[3]));
        return Rect.MinMax(min, max);
    }

    /// <summary>The screen rectangle in pixels, seen through the canvas's own camera.</summary>
    public Rect screenRect => GetScreenRect();

    /// <summary>
    /// Turns a screen point (pixels, y up) into this rectangle's local coordinates (origin at the
    /// pivot, canvas units). The camera is the one of the pointer event; screen canvases need none.
    /// False when the point cannot meet the rectangle's plane (edge-on, zero scale, behind the camera).
    /// </summary>
    public bool ScreenPointToLocalPoint(Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        Resolve(transform, out _, out var m, out var c);
        return ScreenToLocal(screenPoint, m, c, CameraFor(c, camera), out localPoint);
    }

    /// <summary>A point in this rectangle's local coordinates to screen pixels.</summary>
    public Vector2 LocalPointToScreenPoint(Vector2 localPoint, Camera? camera = null)
    {
        Resolve(transform, out _, out var m, out var c);
        return ToScreen(localPoint, m, c, CameraFor(c, camera));
    }

    /// <summary>Whether a screen point falls inside the rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint, Camera? camera = null)
    {
        Resolve(transform, out var r, out var m, out var c);
        return ScreenToLocal(screenPoint, m, c, CameraFor(c, camera), out var local) && r.Contains(local);
    }

    /// <summary>Where the pivot shows on the screen, in pixels.</summary>
    public Vector2 GetScreenPosition(Camera? camera = null) => LocalPointToScreenPoint(Vector2.Zero, camera);

    /// <summary>Moves the element (by its anchored position) so that its pivot shows at a screen point.</summary>
    public bool SetScreenPosition(Vector2 screenPoint, Camera? camera = null)
    {
        var parent = transform.parent;
        var c = RootCanvasOf(transform);
        if (parent is null || c is null || c.transform == transform) return false;
        Resolve(parent, out var prect, out var pm, out _);
        if (!ScreenToLocal(screenPoint, pm, c, CameraFor(c, camera), out var inParent)) return false;
        anchoredPosition = inParent - AnchorReference(prect);
        return true;
    }

    // ---- layout ----

    private Vector2 AnchorReference(in Rect parentRect) =>
        parentRect.min + parentRect.size * (anchorMin + (anchorMax - anchorMin) * pivot);

    /// <summary>The frame of a canvas root: its rectangle and the map from it into pixels or the world.</summary>
    internal static void RootFrame(Transform t, out Rect rect, out Matrix4x4 toSpace)
    {
        var so = t.sceneObject;
        if (so.GetComponent<Canvas>() is { isScreenSpace: true } c)
        {
            float s = c.scaleFactor;
            rect = new Rect(Vector2.Zero, c.size);
            toSpace = Matrix4x4.CreateScale(s, s, 1f);
            return;
        }
        var rt = so.GetComponent<RectTransform>();
        var size = rt?.sizeDelta ?? Vector2.Zero;
        var pivot = rt?.pivot ?? new Vector2(0.5f, 0.5f);
        rect = new Rect(-pivot * size, size);
        toSpace = t.localToWorldMatrix;
    }

    /// <summary>The frame of a child from its parent's frame. Objects without a rectangle pass their parent's on.</summary>
    internal static void ChildFrame(Transform t, in Rect parentRect, in Matrix4x4 parentToSpace, out Rect rect, out Matrix4x4 toSpace)
    {
        var rt = t.sceneObject.GetComponent<RectTransform>();
        if (rt is null) { rect = parentRect; toSpace = parentToSpace; return; }
        var size = parentRect.size * (rt.anchorMax - rt.anchorMin) + rt.sizeDelta;
        var pivotAt = rt.AnchorReference(parentRect) + rt.anchoredPosition;
        rect = new Rect(-rt.pivot * size, size);
        var local = Matrix4x4.CreateScale(t.localScale)
                    * Matrix4x4.CreateFromQuaternion(t.localRotation)
                    * Matrix4x4.CreateTranslation(pivotAt.X, pivotAt.Y, 0f);
        toSpace = local * parentToSpace;
    }

    /// <summary>The topmost canvas at or above a node (the one that lays it out), or null.</summary>
    internal static Canvas? RootCanvasOf(Transform t)
    {
        Canvas? root = null;
        for (var x = t; x is not null; x = x.parent)
            if (x.sceneObject.GetComponent<Canvas>() is { isDestroyed: false } c) root = c;
        return root;
    }

    /// <summary>The frame of any node: walks down from its canvas (or its scene root if there is none).</summary>
    internal static void Resolve(Transform t, out Rect rect, out Matrix4x4 toSpace, out Canvas? canvas)
    {
        canvas = RootCanvasOf(t);
        var top = canvas?.transform ?? t.root;
        ResolveBelow(t, top, out rect, out toSpace);
    }

    private static void ResolveBelow(Transform t, Transform top, out Rect rect, out Matrix4x4 toSpace)
    {
        if (t == top || t.parent is null) { RootFrame(t, out rect, out toSpace); return; }
        ResolveBelow(t.parent, top, out var pr, out var pm);
        ChildFrame(t, pr, pm, out rect, out toSpace);
    }

    // ---- screen conversions ----

    private static Camera? CameraFor(Canvas? c, Camera? given) =>
        c is null || c.isScreenSpace ? null : given ?? c.eventCamera;

    /// <summary>A screen point onto the plane of a frame, in the frame's local coordinates.</summary>
    internal static bool ScreenToLocal(Vector2 screen, in Matrix4x4 toSpace, Canvas? canvas, Camera? camera, out Vector2 local)
    {
        local = default;
        Vector3 origin, dir;
        bool world = canvas is { isScreenSpace: false } || canvas is null && camera is not null;
        if (world)
        {
            if (camera is null) return false;
            var ray = camera.ScreenPointToRay(screen);
            origin = ray.origin; dir = ray.direction;
        }
        else { origin = new Vector3(screen, -1f); dir = Vector3.UnitZ; }

        if (!Matrix4x4.Invert(toSpace, out var inv)) return false;
        var normal = Vector3.TransformNormal(Vector3.UnitZ, toSpace);
        if (normal.LengthSquared() < 1e-20f) return false;
        var planePoint = toSpace.Translation;
        float denom = Vector3.Dot(dir, normal);
        if (MathF.Abs(denom) < 1e-9f * normal.Length()) return false;
        float t = Vector3.Dot(planePoint - origin, normal) / denom;
        if (world && t < 0f) return false;
        var p = Vector3.Transform(origin + dir * t, inv);
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y)) return false;
        local = new Vector2(p.X, p.Y);
        return true;
    }

    private static Vector2 ToScreen(Vector2 local, in Matrix4x4 toSpace, Canvas? canvas, Camera? camera)
    {
        var p = Vector3.Transform(new Vector3(local, 0f), toSpace);
        if (canvas is { isScreenSpace: false } && camera is not null)
        {
            var s = camera.WorldToScreenPoint(p);
            return new Vector2(s.X, s.Y);
        }
        return new Vector2(p.X, p.Y);
    }
}
