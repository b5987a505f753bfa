using System.Numerics;
using Platform;

namespace SiegeRunner;

/// <summary>
/// The camera rig's follower: eases sideways to the hero's x and moves towards the hero at a capped
/// speed; frozen for the fight on the action ground; follows the ragdoll after the hero's death.
/// </summary>
public sealed class FollowCam : Component
{
    public bool isEnableCameraFollow = true;
    public bool isFinishGround;
    public float sideSmooth;
    public float followSmooth;

    [NonSerialized] private float x_position;

    public static FollowCam Instance => GameHost.Required<FollowCam>();

    /// <summary>The eased x of the last frame.</summary>
    public float XPosition => x_position;

    protected override void Awake() => GameHost.Register(this);

    protected override void AfterUpdate()
    {
        if (isFinishGround) return;
        float dt = Host.Time.deltaTime;
        Vector3 target;
        float t;
        if (isEnableCameraFollow)
        {
            target = PlayerController.Instance.transform.position;
            t = dt * sideSmooth;
        }
        else if (GameHost.Slot<GameManager>() is { gameState: GameManager.GameState.LevelFailed })
        {
            target = PlayerDeath.Instance._ragdollRoot!.transform.position;
            t = dt;
        }
        else return;

        var own = transform.position;
        float x = own.X + (target.X - own.X) * MathX.Clamp01(t);
        x_position = x;
        transform.position = MathX.MoveTowards(own, new Vector3(x, target.Y, target.Z), dt * followSmooth);
    }
}
