using System.Numerics;
using Cogwork.Variables;
using Platform;

namespace Cogwork.CameraController;

/// <summary>
/// Moves the main camera after a tagged target, but on each axis only while the target is inside a
/// box; on an axis where it is outside the camera holds the last coordinate it had inside.
/// </summary>
public sealed class G_AddCameraFollowInRange : KitComponent
{
    /// <summary>Smooth time of the move in seconds.</summary>
    public Reference_Float moveSmooth = new();
    /// <summary>Tag of the object followed.</summary>
    public Reference_String targetTag = new();
    public Reference_Vector3 offset = new();
    /// <summary>Lower corner of the box (exclusive).</summary>
    public Reference_Vector3 minRange = new();
    /// <summary>Upper corner of the box (exclusive).</summary>
    public Reference_Vector3 maxRange = new();
    [NonSerialized] public Camera? mainCamera;
    [NonSerialized] public SceneObject? target;
    /// <summary>State of the damped approach.</summary>
    [NonSerialized] public Vector3 velocity;
    [NonSerialized] public float posX, posY, posZ;

    protected override void OnEnable()
    {
        mainCamera = Camera.Main(Host);
        target = FindTarget();
    }

    // What the last search looked for and when: while the target is missing, the scene is searched
    // again only once something could have made it findable.
    [NonSerialized] private string? _searchedTag;
    [NonSerialized] private long _searchedAt = -1;

    private SceneObject? FindTarget()
    {
        _searchedTag = targetTag.Value;
        _searchedAt = Host.searchVersion;
        return string.IsNullOrEmpty(_searchedTag) ? null : Host.FindWithTag(_searchedTag);
    }

    protected override void AfterUpdate()
    {
        if (target is null || target.isDestroyed)
        {
            if (target is not null) _searchedAt = -1;   // lost: another tagged object may stand already
            if (_searchedAt != Host.searchVersion || _searchedTag != targetTag.Value) target = FindTarget();
            else target = null;
            return;
        }
        var p = target.transform.position;
        Vector3 lo = minRange.Value, hi = maxRange.Value;
        if (lo.X < p.X && p.X < hi.X) posX = p.X;
        if (lo.Y < p.Y && p.Y < hi.Y) posY = p.Y;
        if (lo.Z < p.Z && p.Z < hi.Z) posZ = p.Z;
        mainCamera ??= Camera.Main(Host);
        if (mainCamera is null) return;
        var t = mainCamera.transform;
        t.position = Damping.Approach(t.position, new Vector3(posX, posY, posZ) + offset.Value, ref velocity, moveSmooth.Value, Host.Time.deltaTime);
    }
}
