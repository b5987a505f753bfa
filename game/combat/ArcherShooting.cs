using System.Numerics;
using Platform;

namespace SiegeRunner;

/// <summary>
/// An archer's volley: three arrows shot straight down the track (along -z) 0.5 s, 2.25 s and 4 s
/// after its group attacks; 0.75 real seconds after the third the archer lowers its bow. Once per level.
/// </summary>
public sealed class ArcherShooting : Component, IContentChecked
{
    private const int VolleySize = 3;
    private const float FirstShot = 0.5f;
    private const float ShotPeriod = 1.75f;
    private const float ArrowSpeed = 20f;
    private const float IdleDelay = 0.75f;
    private const string Shot = nameof(EnableArrowShooting);

    /// <summary>The archer that owns the volley.</summary>
    [Required] public EnemyController? enemyController;
    /// <summary>Template of one arrow (a collider and a rigid body).</summary>
    [Required] public SceneObject? archerPrefeb;
    /// <summary>Arrows prepared; the volley shoots three.</summary>
    public int archerCount;

    [NonSerialized] private SceneObject[] arrowList = Array.Empty<SceneObject>();
    [NonSerialized] private int arrow_index;
    [NonSerialized] private bool isActive;

    /// <summary>The prepared arrows, in shooting order.</summary>
    public IReadOnlyList<SceneObject> Arrows => arrowList;

    protected override void Awake()
    {
        // Never fewer than the volley shoots, so a short stock cannot fail halfway through it.
        int count = Math.Max(archerCount, VolleySize);
        arrowList = new SceneObject[count];
        for (int k = 0; k < count; k++)
        {
            var arrow = Engine.CloneDetached(archerPrefeb!);
            arrow.SetActive(false);
            arrow.transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            arrowList[k] = Host.Spawn(arrow, transform);
        }
    }

    /// <summary>Starts the volley, once per level.</summary>
    public void TriggerShooting()
    {
        if (IsCallPending(Shot) || isActive) return;
        isActive = true;
        ScheduleRepeating(Shot, FirstShot, ShotPeriod);
    }

    /// <summary>Shoots the next arrow along -z; after the third the volley ends and the archer goes idle.</summary>
    public void EnableArrowShooting()
    {
        var arrow = arrowList[arrow_index];
        arrow.SetActive(true);
        arrow.transform.SetParent(null, worldPositionStays: true);
        arrow.transform.eulerAngles = new Vector3(0f, 180f, 0f);
        arrow.GetComponent<Collider>()!.isTrigger = false;
        arrow.GetComponent<Rigidbody>()!.velocity = arrow.transform.forward * ArrowSpeed;
        arrow_index++;
        if (arrow_index == VolleySize)
        {
            DisableShooting();
            var owner = enemyController!;
            GameHost.AfterRealSeconds(this, IdleDelay, owner.EnemyIdle);
        }
    }

    /// <summary>Cancels the shots still to come.</summary>
    public void DisableShooting()
    {
        if (IsCallPending(Shot)) CancelCalls(Shot);
    }

    public IEnumerable<string> CheckContent()
    {
        if (archerCount < VolleySize) yield return $"\"archerCount\" must be at least {VolleySize}, got {archerCount}";
        if (archerPrefeb is { } p && (p.GetComponent<Rigidbody>() is null || p.GetComponent<Collider>() is null))
            yield return "\"archerPrefeb\" needs a rigid body and a collider on its root";
    }
}
