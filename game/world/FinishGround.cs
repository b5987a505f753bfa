using System.Collections;
using System.Numerics;
using Platform;

namespace SiegeRunner;

/// <summary>
/// The ground that completes the level: the hero's first collision with it completes the level, knocks
/// the enemy's flag away and plays the celebration of flags, effects and pulses.
/// </summary>
[GroundSurface]
public sealed class FinishGround : Component, ICollisionHandler, IContentChecked
{
    private const int EffectCount = 3;
    private const float FlagSeconds = 0.5f;
    private const float TurnSeconds = 0.5f;
    private const float FlagTorque = 10000f;
    private static readonly Vector3 Gravity = new(0f, -9.8f, 0f);
    private static readonly Vector3 FlagThrow = new(0f, 7f, 7f);
    private static readonly Vector3 PlayerFlag1Angles = new(-55f, -90f, 90f);
    private static readonly Vector3 PlayerFlag2Angles = new(-55f, 90f, 90f);
    private static readonly Vector3 FacingTheCamera = new(0f, 180f, 0f);

    public static FinishGround Instance => GameHost.Required<FinishGround>();

    /// <summary>The finish decoration, moved under the hero on arrival.</summary>
    [Required] public SceneObject? _root;
    /// <summary>Effects 0, 1 and 2, shown in turn during the celebration.</summary>
    public SceneObject[] finish_VFX = Array.Empty<SceneObject>();
    /// <summary>The enemy's flag, knocked away on arrival.</summary>
    [Required] public Rigidbody? enemyFlag;
    /// <summary>The hero's first flag, swung up.</summary>
    [Required] public SceneObject? playerFlag_1;
    /// <summary>The hero's second flag, swung up.</summary>
    [Required] public SceneObject? playerFlag_2;

    [NonSerialized] private bool isHit;

    /// <summary>True once the hero has arrived.</summary>
    public bool IsHit => isHit;

    public IEnumerable<string> CheckContent()
    {
        if (finish_VFX.Length < EffectCount) yield return $"finish_VFX needs {EffectCount} effects, got {finish_VFX.Length}";
        for (int i = 0; i < finish_VFX.Length; i++)
            if (finish_VFX[i] is null) yield return $"finish_VFX[{i}] is empty";
    }

    protected override void Awake()
    {
        GameHost.Register(this);
        foreach (var vfx in finish_VFX) vfx.SetActive(false);
    }

    public void OnCollisionBegin(Collision collision)
    {
        if (collision.sceneObject.layer != Layers.Hero || isHit) return;
        isHit = true;
        Host.Haptics.Success();
        var own = transform.position;
        _root!.transform.position = new Vector3(PlayerController.Instance.transform.position.X, own.Y, own.Z);
        finish_VFX[0].SetActive(true);
        GameManager.Instance.LevelCompletedActions();
        SetGravity();
        var flag = enemyFlag!;
        flag.isKinematic = false;
        flag.velocity = FlagThrow;
        flag.AddTorque(MathX.Right * FlagTorque, ForceMode.Force);
        StartFinishActions();
    }


    /// <summary>The timed celebration: the hero's flags swing up, the effects follow, the hero turns to the camera and idles.</summary>
    public void StartFinishActions() => StartSteps(FinishActions());

    private IEnumerator FinishActions()
    {
        var tweens = Host.Tweens;
        yield return Wait.Seconds(0.5f);
        tweens.Rotate(playerFlag_1!.transform, PlayerFlag1Angles, FlagSeconds).SetEase(Ease.OutBack);
        tweens.Rotate(playerFlag_2!.transform, PlayerFlag2Angles, FlagSeconds).SetEase(Ease.OutBack);
        SetGravity();
        yield return Wait.Seconds(0.5f);
        Celebrate(1);
        yield return Wait.Seconds(1f);
        Celebrate(2);
        tweens.Rotate(PlayerController.Instance.transform, FacingTheCamera, TurnSeconds);
        yield return Wait.Seconds(2.5f);
        PlayerController.Instance.animController!.Anim_Idle();
        // The idle pose points the gravity up; the celebration keeps it down.
        SetGravity();
    }

    private void Celebrate(int effect)
    {
        Host.Haptics.Success();
        finish_VFX[effect].SetActive(true);
        SetGravity();
    }

    private void SetGravity() => Host.System<PhysicsWorld>().gravity = Gravity;
}
