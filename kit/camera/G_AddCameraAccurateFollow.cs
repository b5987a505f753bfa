using System.Globalization;
using System.Numerics;
using Cogwork.Variables;
using Platform;

namespace Cogwork.CameraController;

/// <summary>
/// Moves its object (a camera rig) towards the first object tagged "Player" plus an offset, at a
/// bounded speed; without such an object it stays where it is.
/// </summary>
[LooksForTag("Player")]
public sealed class G_AddCameraAccurateFollow : KitComponent
{
    /// <summary>Follows while it reads true; set true on every enabling.</summary>
    public Reference_Boolean isEnableFollow = new();
    /// <summary>Speed in units per second.</summary>
    public float distanceDamping;
    /// <summary>Not read.</summary>
    public float rotationDamping;
    public Vector3 offset;
    /// <summary>Not read.</summary>
    public float maxZoom = 40f;
    /// <summary>Not read.</summary>
    public float zoomSmooth = 5f;
    /// <summary>Set by <see cref="OnTriggerChangeTarget"/>, not read.</summary>
    [NonSerialized] public bool isEnableCamZoom;
    /// <summary>The followed object: the first tagged "Player", found before the first frame.</summary>
    [NonSerialized] public SceneObject? target;

    protected override void OnEnable() => isEnableFollow.Value = true;

    protected override void Start()
    {
        target = Host.FindWithTag("Player");
        if (target is not null) LogInfo(target.name);
    }

    protected override void AfterUpdate()
    {
        if (target is null || !isEnableFollow.Value) return;
        var goal = target.transform.position + offset;
        var next = MathX.MoveTowards(transform.position, goal, Host.Time.deltaTime * distanceDamping);
        transform.position = next;
        LogInfo("newPosition" + Text(goal));
        LogInfo("AA" + Text(next));
    }

    /// <summary>Follows another object, with the offset (−2, −2, −1).</summary>
    public void OnTriggerChangeTarget(SceneObject newTarget)
    {
        target = newTarget;
        isEnableCamZoom = true;
        offset = new Vector3(-2f, -2f, -1f);
    }

    private static string Text(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:F2}, {v.Y:F2}, {v.Z:F2})");
}
