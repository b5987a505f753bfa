using System.Numerics;
using Platform;

namespace SiegeRunner;

/// <summary>
/// A floating ground that slides towards the hero in the horizontal plane while the hero is near, and
/// that sends the hero on with the next jump when it lands there; the last one hands the landing to
/// the action ground instead.
/// </summary>
[GroundSurface]
public sealed class MovingGround : Component, ICollisionHandler
{

    /// <summary>The last moving ground, leading into the action ground.</summary>
    public bool isFinishedGround;
    /// <summary>Following speed in units per second.</summary>
    public float followSmooth;
    /// <summary>Hero distance below which the ground follows the hero.</summary>
    public float minFollowDistance;
    /// <summary>The hero distance measured in the last frame.</summary>
    public float distance;
    /// <summary>Shown when the hero lands.</summary>
    [Required] public SceneObject? landing_VFX;
    /// <summary>Not read: the landing goes to the level's one action ground.</summary>
    public ActionGround? actionGround;

    [NonSerialized] private bool isPlayerHit;
    [NonSerialized] private bool isFollow = true;

    /// <summary>True once the hero has landed here.</summary>
    public bool IsPlayerHit => isPlayerHit;

    protected override void Awake() => landing_VFX!.SetActive(false);

    protected override void AfterUpdate()
    {
        var hero = PlayerController.Instance.transform.position;
        var own = transform.position;
        float d = Vector3.Distance(hero, own);
        distance = d;
        if (d < minFollowDistance && isFollow)
            transform.root.position = MathX.MoveTowards(own, new Vector3(hero.X, own.Y, hero.Z), followSmooth * Host.Time.deltaTime);
    }

    public void OnCollisionBegin(Collision collision)
    {
        if (collision.sceneObject.layer != Layers.Hero || isPlayerHit) return;
        isPlayerHit = true;
        isFollow = false;
        landing_VFX!.SetActive(true);
        if (isFinishedGround) ActionGround.Instance.PlayerLandingAction();
        // After every contact moment of this step: the hero's own landing on this ground sets it
        // running, and a jump taken before that would be lost to it.
        else Host.Tweens.DelayedCall(0f, s_jump).SetTarget(sceneObject);
    }

    private static readonly Action s_jump = static () => PlayerController.Instance.PlayerJump();

}
