using System.Numerics;
using Cogwork.Variables;
using Platform;

namespace Cogwork.GetSet;

/// <summary>
/// A horizontal sector of vision around the object's forward axis. On a period it lists the objects
/// on the target layers inside the sector with a clear line of sight; every frame it rebuilds the
/// flat fan mesh "View Mesh" of the visible part of the sector, cut where rays meet obstacles. The
/// rebuild reuses its buffers, so a steady view allocates nothing.
/// </summary>
public sealed class G_AddSetFieldOfView : KitComponent
{
    /// <summary>One ray of the fan: whether it met an obstacle, where it ended, its length and its yaw in degrees.</summary>
    public struct ViewCastInfo
    {
        public bool hit;
        public Vector3 point;
        public float distance;
        public float angle;

        public ViewCastInfo(bool _hit, Vector3 _point, float _distance, float _angle)
        {
            hit = _hit; point = _point; distance = _distance; angle = _angle;
        }
    }

    /// <summary>The last probe on the near side (<see cref="pointA"/>) and on the far side of an obstacle edge, world space.</summary>
    public struct EdgeInfo
    {
        public Vector3 pointA;
        public Vector3 pointB;

        public EdgeInfo(Vector3 _pointA, Vector3 _pointB) { pointA = _pointA; pointB = _pointB; }
    }

    /// <summary>Layers of objects that can be seen.</summary>
    public LayerMask targetMask;
    /// <summary>Layers of obstacles that block sight and cut the mesh.</summary>
    public LayerMask blockMask;
    /// <summary>Look of the view mesh; the renderer's default when none.</summary>
    public Material? viewEffectMaterial;
    /// <summary>Seconds between target searches (0 to 5 in the editor).</summary>
    public float searchingRepeatRete = 0.2f;
    /// <summary>Sight distance in world units.</summary>
    public Reference_Float viewRadius = new();
    /// <summary>Opening angle in degrees, half on each side of forward.</summary>
    public Reference_Float viewAngle = new();
    /// <summary>Rays per degree of the view mesh (0 to 5 in the editor).</summary>
    public float effectResolution;
    /// <summary>Bisection steps per obstacle edge (0 to 50 in the editor).</summary>
    public int edgeResolveIterations;
    /// <summary>Jump in length between neighbouring rays that counts as an edge (0 to 5 in the editor).</summary>
    public float edgeDistanceThreashold;
    /// <summary>The object added last to <see cref="visibleTargets"/>.</summary>
    [NonSerialized] public SceneObject? currentTarget;
    [NonSerialized] public MeshFilter? viewMeshFilter;
    [NonSerialized] public Mesh? viewMesh;
    [NonSerialized] public MeshRenderer? viewMeshRenderer;
    /// <summary>Objects seen so far; it only grows until <see cref="ClearVisibleTarget"/>.</summary>
    [NonSerialized] public List<SceneObject> visibleTargets = new();

    [NonSerialized] private readonly List<Collider> _overlaps = new();
    [NonSerialized] private readonly List<Vector3> _points = new();
    [NonSerialized] private Vector3[] _vertices = new Vector3[64];
    [NonSerialized] private int[] _triangles = new int[192];

    protected override void Start()
    {
        viewMeshFilter = GetComponent<MeshFilter>() ?? sceneObject.AddComponent<MeshFilter>();
        viewMeshRenderer = GetComponent<MeshRenderer>() ?? sceneObject.AddComponent<MeshRenderer>();
        viewMeshRenderer.receiveShadows = false;
        viewMeshRenderer.castShadows = false;
        viewMesh = new Mesh("View Mesh");
        viewMeshFilter.mesh = viewMesh;
        if (viewEffectMaterial is not null) viewMeshRenderer.sharedMaterial = viewEffectMaterial;
        ScheduleRepeating(nameof(FindVisibleTargets), 0f, searchingRepeatRete);
    }

    protected override void AfterUpdate() => DrawFieldOfView();

    private PhysicsWorld World => Host.System<PhysicsWorld>();

    /// <summary>Adds the objects on the target layers that are inside the sector and in plain sight.</summary>
    public void FindVisibleTargets()
    {
        var world = World;
        var own = transform.position;
        var forward = transform.forward;
        float halfAngle = viewAngle.Value * 0.5f;
        float radius = viewRadius.Value;
        // A sector without reach sees nothing (and a negative radius is no query to make).
        if (!(radius > 0f) || !float.IsFinite(radius)) return;
        world.OverlapSphere(own, radius, _overlaps, targetMask);
        for (int i = 0; i < _overlaps.Count; i++)
        {
            var t = _overlaps[i].sceneObject;
            var toTarget = t.transform.position - own;
            float d = toTarget.Length();
            // A target at the eye itself has no direction: it is seen.
            if (d > 1e-6f)
            {
                var dir = toTarget / d;
                if (!(MathX.Angle(forward, dir) < halfAngle)) continue;
                if (world.Raycast(own, dir, out _, d, blockMask)) continue;
            }
            // A target already listed ends this pass (the rest are looked at next time).
            if (visibleTargets.Contains(t)) return;
            visibleTargets.Add(t);
            currentTarget = t;
        }
    }

    /// <summary>Rebuilds the view mesh from a fan of rays across the sector.</summary>
    public void DrawFieldOfView()
    {
        if (viewMesh is null) return;
        float angle = viewAngle.Value;
        int n = (int)MathF.Round(angle * effectResolution);
        _points.Clear();
        if (n > 0)
        {
            float step = angle / n;
            float start = transform.eulerAngles.Y - angle * 0.5f;
            var previous = default(ViewCastInfo);
            for (int i = 0; i <= n; i++)
            {
                var cast = ViewCast(start + step * i);
                if (i > 0)
                {
                    bool thresholdExceeded = MathF.Abs(previous.distance - cast.distance) > edgeDistanceThreashold;
                    if (previous.hit != cast.hit || (previous.hit && cast.hit && thresholdExceeded))
                    {
                        var edge = FindEdge(previous, cast);
                        if (edge.pointA.LengthSquared() >= MathX.EqualitySqrEpsilon) _points.Add(edge.pointA);
                        if (edge.pointB.LengthSquared() >= MathX.EqualitySqrEpsilon) _points.Add(edge.pointB);
                    }
                }
                _points.Add(cast.point);
                previous = cast;
            }
        }
        BuildMesh();
    }

    private void BuildMesh()
    {
        int k = _points.Count;
        int vertexCount = k + 1;
        int indexCount = k >= 2 ? (k - 1) * 3 : 0;
        if (_vertices.Length < vertexCount) _vertices = new Vector3[Math.Max(vertexCount, _vertices.Length * 2)];
        if (_triangles.Length < indexCount) _triangles = new int[Math.Max(indexCount, _triangles.Length * 2)];
        var toLocal = transform.worldToLocalMatrix;
        _vertices[0] = Vector3.Zero;
        for (int j = 0; j < k; j++)
        {
            _vertices[j + 1] = Vector3.Transform(_points[j], toLocal);
            if (j < k - 1)
            {
                _triangles[j * 3] = 0;
                _triangles[j * 3 + 1] = j + 1;
                _triangles[j * 3 + 2] = j + 2;
            }
        }
        var mesh = viewMesh!;
        mesh.Clear();
        if (k == 0) return;
        mesh.SetVertices(_vertices.AsSpan(0, vertexCount));
        mesh.SetTriangles(_triangles.AsSpan(0, indexCount));
        mesh.RecalculateNormals();
    }

    /// <summary>Bisects between two rays that straddle an obstacle edge, <see cref="edgeResolveIterations"/> times.</summary>
    public EdgeInfo FindEdge(ViewCastInfo minViewCast, ViewCastInfo maxViewCast)
    {
        float a = minViewCast.angle, b = maxViewCast.angle;
        Vector3 pointA = Vector3.Zero, pointB = Vector3.Zero;
        for (int i = 0; i < edgeResolveIterations; i++)
        {
            float m = (a + b) * 0.5f;
            var c = ViewCast(m);
            // Each probe is compared with the near ray passed in, not with the last probe.
            bool exceeded = MathF.Abs(minViewCast.distance - c.distance) > edgeDistanceThreashold;
            if (c.hit != minViewCast.hit || exceeded) { b = m; pointB = c.point; }
            else { a = m; pointA = c.point; }
        }
        return new EdgeInfo(pointA, pointB);
    }

    /// <summary>One ray at a world yaw in degrees, as long as the view radius, against the obstacle layers.</summary>
    public ViewCastInfo ViewCast(float globalAngle)
    {
        var dir = DirectionFromAngle(globalAngle, true);
        var own = transform.position;
        float radius = viewRadius.Value;
        if (radius > 0f && World.Raycast(own, dir, out var hit, radius, blockMask))
            return new ViewCastInfo(true, hit.point, hit.distance, globalAngle);
        return new ViewCastInfo(false, own + dir * radius, radius, globalAngle);
    }

    /// <summary>The flat direction of a yaw in degrees; a local yaw is taken from the object's own yaw.</summary>
    public Vector3 DirectionFromAngle(float angleInDegress, bool isAngleGlobal)
    {
        if (!isAngleGlobal) angleInDegress += transform.eulerAngles.Y;
        float r = angleInDegress * (MathF.PI / 180f);
        return new Vector3(MathF.Sin(r), 0f, MathF.Cos(r));
    }

    /// <summary>Forgets every listed target.</summary>
    public void ClearVisibleTarget()
    {
        visibleTargets.Clear();
        currentTarget = null;
    }

    /// <summary>The object added last to the list, or none.</summary>
    public SceneObject? GetVisibleTarget() => currentTarget;

    /// <summary>The live list of objects seen so far.</summary>
    public List<SceneObject> GetVisibleTargets() => visibleTargets;
}
