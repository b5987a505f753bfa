using System.Numerics;
using Platform;

namespace Desktop;

/// <summary>
/// The object under a screen point: a ray from the main camera through it, against the colliders
/// (the physics world's ray cast, triggers included) and the bounds of what is drawn; the nearest wins.
/// </summary>
public static class ObjectPicker
{
    public static SceneObject? Pick(Engine engine, Vector2 screen)
    {
        if (Camera.Main(engine) is not { } camera) return null;
        var ray = camera.ScreenPointToRay(screen);
        SceneObject? best = null;
        float nearest = float.PositiveInfinity;
        if (engine.FindSystem<PhysicsWorld>() is { } world && world.Raycast(ray, out var hit, camera.farClip))
        {
            best = hit.sceneObject;
            nearest = hit.distance;
        }
        foreach (var r in engine.FindObjectsOfType<Renderer>())
        {
            if (!r.shown || !r.enabled || !r.sceneObject.activeInHierarchy) continue;
            if (Hit(ray, r.bounds) is { } d && d < nearest) { nearest = d; best = r.sceneObject; }
        }
        return best;
    }

    /// <summary>The distance along the ray to a box, or null when it misses (the slab test).</summary>
    public static float? Hit(Ray ray, Bounds b)
    {
        float near = 0f, far = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = ray.origin[axis], d = ray.direction[axis], lo = b.min[axis], hi = b.max[axis];
            if (MathF.Abs(d) < 1e-8f)
            {
                if (o < lo || o > hi) return null;
                continue;
            }
            float t1 = (lo - o) / d, t2 = (hi - o) / d;
            if (t1 > t2) (t1, t2) = (t2, t1);
            near = MathF.Max(near, t1);
            far = MathF.Min(far, t2);
            if (near > far) return null;
        }
        return near;
    }
}
