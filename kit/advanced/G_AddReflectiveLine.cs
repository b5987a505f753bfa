using System.Numerics;
using Cogwork.Variables;
using Platform;

namespace Cogwork.Advanced;

/// <summary>
/// A laser drawn every frame after all frame updates: from a start object it bounces off surfaces on
/// the reflective layers, ends at surfaces on the blocking layers (tried first, over the whole
/// remaining length) and drags a detector object to the last point reached.
/// </summary>
public sealed class G_AddReflectiveLine : KitComponent
{
    public enum RayCastType { Nothing, RayCast, SphereCast }

    // A new segment starts this far off the surface it leaves, so it does not meet that surface again.
    private const float SurfaceGap = 1e-3f;

    /// <summary>The line exists only while true.</summary>
    public Reference_Boolean? isEnableGameplayMode = new();
    /// <summary>The first ray starts at its position along its forward axis.</summary>
    public SceneObject? rayStartPoint;
    /// <summary>The drawn line's first point.</summary>
    public SceneObject? lineStartPoint;
    /// <summary>Moved to the last point reached; active only while the line is drawn.</summary>
    public SceneObject? hiddenDetector;
    /// <summary>The line exists only while true.</summary>
    public Reference_Boolean? isDrawLine = new();
    public RayCastType selectRayCastType;
    /// <summary>Sphere radius with SphereCast.</summary>
    public float shootingSphereRadius;
    /// <summary>Surfaces that reflect.</summary>
    public LayerMask reflectiveLayers;
    /// <summary>Surfaces that end the line.</summary>
    public LayerMask blockLayers;
    /// <summary>Draws the points in order.</summary>
    public LineRenderer? lineRenderer;
    /// <summary>Number of segments after the first point.</summary>
    public int reflectionCount;
    /// <summary>Total length budget of the line, world units.</summary>
    public int lineLength;
    /// <summary>The current segment's ray.</summary>
    [NonSerialized] public Ray ray;
    /// <summary>The last hit.</summary>
    [NonSerialized] public RaycastHit hit;
    /// <summary>Not set by any operation.</summary>
    [NonSerialized] public Vector3 direction;
    /// <summary>With RayCast, the length of the last blocking ray.</summary>
    [NonSerialized] public float hitDistance;

    protected override void AfterUpdate()
    {
        if (!(isDrawLine?.Value ?? false) || !(isEnableGameplayMode?.Value ?? false))
        {
            if (lineRenderer is { isDestroyed: false } line) line.enabled = false;
            if (Exists(hiddenDetector)) hiddenDetector.SetActive(false);
            return;
        }
        if (selectRayCastType == RayCastType.SphereCast) ShootSphereCast();
        else if (selectRayCastType == RayCastType.RayCast) ShootRayCast();
    }

    /// <summary>Shoots thin rays.</summary>
    public void ShootRayCast() => Shoot(false);

    /// <summary>Shoots spheres of <see cref="shootingSphereRadius"/>.</summary>
    public void ShootSphereCast() => Shoot(true);

    private void Shoot(bool sphere)
    {
        var line = lineRenderer is { isDestroyed: false } l ? l : null;
        if (line is not null) line.enabled = true;
        if (Exists(hiddenDetector)) hiddenDetector.SetActive(true);
        if (!Exists(rayStartPoint)) return;
        ray = new Ray(rayStartPoint.transform.position, rayStartPoint.transform.forward);
        line?.points.Clear();
        line?.points.Add(Exists(lineStartPoint) ? lineStartPoint.transform.position : ray.origin);
        if (reflectionCount <= 0) return;
        float remaining = lineLength;
        var world = Host.System<PhysicsWorld>();
        float radius = shootingSphereRadius;
        for (int i = 0; i < reflectionCount; i++)
        {
            if (Cast(world, sphere, radius, remaining, blockLayers.value))
            {
                var end = sphere ? hit.point + hit.normal * radius : hit.point;
                if (!sphere) hitDistance = hit.distance;
                line?.points.Add(end);
                MoveDetector(end);
                return;
            }
            if (Cast(world, sphere, radius, remaining, reflectiveLayers.value))
            {
                // A sphere bounces from where its centre is at contact, so the next sweep starts clear of the mirror.
                var point = sphere ? hit.point + hit.normal * radius : hit.point;
                line?.points.Add(point);
                remaining -= Vector3.Distance(ray.origin, point);
                ray = new Ray(point, MathX.Reflect(ray.direction, hit.normal));
                MoveDetector(point);
            }
            else line?.points.Add(ray.origin + ray.direction * remaining);
        }
    }

    private bool Cast(PhysicsWorld world, bool sphere, float radius, float remaining, int mask)
    {
        if (remaining < 0f) remaining = 0f;
        var from = ray.origin + ray.direction * SurfaceGap;
        bool got = sphere && radius > 0f
            ? world.SphereCast(from, radius, ray.direction, out hit, remaining, mask)
            : world.Raycast(from, ray.direction, out hit, remaining, mask);
        if (got) hit.distance += SurfaceGap;
        return got;
    }

    private void MoveDetector(Vector3 p)
    {
        if (Exists(hiddenDetector)) hiddenDetector.transform.position = p;
    }
}
