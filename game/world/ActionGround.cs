using System.Collections;
using System.Numerics;
using Platform;

namespace SiegeRunner;

/// <summary>
/// The arena at the end of the run. Landing on it stops the hero, freezes the camera rig and hides the
/// joypad; a timed setup then turns the hero forward into its fight, builds the bridges and swings the
/// camera into a high view of the arena.
/// </summary>
public sealed class ActionGround : Component
{
    private const float FirstWait = 0.1f;
    private const float SecondWait = 0.25f;
    private const float TurnSeconds = 0.5f;
    private const float CameraSeconds = 0.5f;
    private const float FieldOfViewSeconds = 2f;
    private const float ArenaFieldOfView = 40f;
    private static readonly Vector3 ArenaCameraOffset = new(0f, 10f, -15f);
    private static readonly Vector3 ArenaCameraAngles = new(29f, 0f, 0f);

    public static ActionGround Instance => GameHost.Required<ActionGround>();

    /// <summary>The last piece of land before the finish; lowered a little when the hero runs on to the finish.</summary>
    [Required] public SceneObject? lastLand;

    /// <summary>The bridges built, in this order, when the hero lands.</summary>
    public BridgeMaker[] bridgeMaker = Array.Empty<BridgeMaker>();

    protected override void Awake() => GameHost.Register(this);

    /// <summary>Stops the run on the arena and begins the timed action setup.</summary>
    public void PlayerLandingAction()
    {
        var player = PlayerController.Instance;
        var follow = FollowCam.Instance;
        follow.isEnableCameraFollow = false;
        player.isEnableRotation = false;
        JoypedController.Instance.sceneObject.SetActive(false);
        player.PlayerIdle();
        follow.isFinishGround = true;
        EnableActionSetup();
    }

    /// <summary>Begins the timed setup: the hero faces forward into its fight, the bridges grow, the camera swings into the arena view.</summary>
    public void EnableActionSetup() => StartSteps(ActionSetup());

    private IEnumerator ActionSetup()
    {
        yield return Wait.Seconds(FirstWait);
        var tweens = Host.Tweens;
        var hero = PlayerController.Instance.transform;
        tweens.Rotate(hero, Vector3.Zero, TurnSeconds).SetEase(Ease.OutSine);
        AnimationController.Instance.EnableActionAnimator();
        foreach (var bridge in bridgeMaker) bridge.CreateBridge();

        yield return Wait.Seconds(SecondWait);
        if (Camera.Main(Host) is not { } camera) yield break;
        tweens.Move(camera.transform.root, hero.position, CameraSeconds);
        tweens.MoveLocal(camera.transform, ArenaCameraOffset, CameraSeconds);
        tweens.RotateLocal(camera.transform, ArenaCameraAngles, CameraSeconds);
        tweens.FieldOfView(camera, ArenaFieldOfView, FieldOfViewSeconds);
    }
}
