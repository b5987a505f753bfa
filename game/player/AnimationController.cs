using System.Numerics;
using Platform;

namespace SiegeRunner;

/// <summary>
/// Drives the hero's animator and what changes with its pose: the active capsule, the run and flight
/// effects and the world gravity. Swaps to the action state machine for the fight and turns the hero
/// to attack on each side.
/// </summary>
public sealed class AnimationController : Component
{
    public enum AnimationState { Idle = 0, Run = 1, Flying = 2, Jumping = 3, Attack = 4, Victory = 5 }

    private const int AttackCount = 6;
    private static readonly Vector3 UpGravity = new(0f, 9.8f, 0f);
    private static readonly Vector3 RunGravity = new(0f, -9.81f, 0f);
    private static readonly Vector3 FlyingGravity = new(0f, -20f, 0f);
    private static readonly Vector3 JumpGravity = new(0f, -30f, 0f);

    public static AnimationController Instance => GameHost.Required<AnimationController>();

    public AnimationState animState = AnimationState.Idle;
    [Required]
    public CapsuleCollider? moveCollider;
    [Required]
    public CapsuleCollider? flyingCollider;
    [Required]
    public Animator? animator;
    public AnimatorController? animatorMovement;
    public AnimatorController? animatorAction;
    [Required]
    public SceneObject? run_VFX;
    public SceneObject[] flying_VFX = Array.Empty<SceneObject>();

    [NonSerialized] private int actionIndex;

    protected override void Awake()
    {
        GameHost.Register(this);
        run_VFX!.SetActive(false);
        flyingCollider!.enabled = false;
        moveCollider!.enabled = true;
    }

    public void Anim_Idle() => StandingPose(AnimationState.Idle, "anim_idle");

    public void Anim_Victory() => StandingPose(AnimationState.Victory, "anim_victory");

    // Idle and victory differ only in their state and trigger; both point the gravity up.
    private void StandingPose(AnimationState pose, string trigger)
    {
        if (animState == pose) return;
        animState = pose;
        SetGravity(UpGravity);
        MoveColliders();
        ResetMovementAnimation();
        animator!.SetTrigger(trigger);
    }

    public void Anim_Run()
    {
        if (animState == AnimationState.Run) return;
        animState = AnimationState.Run;
        SetGravity(RunGravity);
        MoveColliders();
        ResetMovementAnimation();
        animator!.SetTrigger("anim_run");
        run_VFX!.SetActive(true);
        SetFlyingEffects(false);
    }

    public void Anim_Flying()
    {
        if (animState == AnimationState.Flying) return;
        animState = AnimationState.Flying;
        run_VFX!.SetActive(false);
        flyingCollider!.enabled = true;
        moveCollider!.enabled = false;
        ResetMovementAnimation();
        animator!.SetTrigger("anim_flying");
        SetGravity(FlyingGravity);
        SetFlyingEffects(true);
    }

    public void Anim_Jumping()
    {
        if (animState == AnimationState.Jumping) return;
        animState = AnimationState.Jumping;
        MoveColliders();
        ResetMovementAnimation();
        animator!.SetTrigger("anim_jump");
        run_VFX!.SetActive(false);
        SetGravity(JumpGravity);
        SetFlyingEffects(true);
    }

    /// <summary>Back to the move collider while falling; nothing else changes.</summary>
    public void EnableFallingCollider() => MoveColliders();

    /// <summary>Clears the five pose triggers.</summary>
    public void ResetMovementAnimation()
    {
        var a = animator!;
        a.ResetTrigger("anim_idle");
        a.ResetTrigger("anim_run");
        a.ResetTrigger("anim_flying");
        a.ResetTrigger("anim_jump");
        a.ResetTrigger("anim_victory");
    }

    /// <summary>Switches between the plain and the combat run (0 or 1) and re-centres the body model.</summary>
    public void RunIndex(int runIndex)
    {
        animator!.SetFloat("run_index", runIndex);
        PlayerController.Instance.playerBody!.transform.localPosition = Vector3.Zero;
    }

    /// <summary>Replaces the movement state machine with the action one for the fight and switches swipes on.</summary>
    public void EnableActionAnimator()
    {
        animState = AnimationState.Idle;
        PlayerController.Instance.playerState = PlayerController.PlayerState.Attack;
        SwipeDetector.Instance.isEnableSwipe = true;
        animator!.runtimeAnimatorController = animatorAction;
        animator.ResetTrigger("anim_action_idle");
        run_VFX!.SetActive(false);
    }

    /// <summary>Plays the next of the six attack animations.</summary>
    public void TriggerAttack()
    {
        animState = AnimationState.Attack;
        animator!.ResetTrigger("anim_action");
        animator.SetTrigger("anim_action");
        animator.SetFloat("action_index", actionIndex * 0.2f);
        actionIndex = actionIndex + 1 > AttackCount - 1 ? 0 : actionIndex + 1;
    }

    public void RotateForward() => TurnAndAttack(0f, static w => w.EnableWeapon_Forward());
    public void RotateBackward() => TurnAndAttack(180f, static w => w.EnableWeapon_Backward());
    public void RotateRight() => TurnAndAttack(90f, static w => w.EnableWeapon_Right());
    public void RotateLeft() => TurnAndAttack(-90f, static w => w.EnableWeapon_Left());

    private void TurnAndAttack(float yaw, Action<HiddenPlayerWeapon> enableWeapon)
    {
        var hero = PlayerController.Instance;
        Host.Tweens.Rotate(hero.transform, new Vector3(0f, yaw, 0f), 0f);
        hero.playerBody!.transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        enableWeapon(HiddenPlayerWeapon.Instance);
        TriggerAttack();
    }

    private void MoveColliders()
    {
        flyingCollider!.enabled = false;
        moveCollider!.enabled = true;
    }

    private void SetFlyingEffects(bool on)
    {
        foreach (var vfx in flying_VFX) vfx.SetActive(on);
    }

    private void SetGravity(Vector3 g) => Host.System<PhysicsWorld>().gravity = g;
}
