using Platform;

namespace SiegeRunner;

public sealed class AnimationController : Component
{
    public enum AnimationState { Idle = 0, Run = 1, Flying = 2, Jumping = 3, Attack = 4, Victory = 5 }

    public static AnimationController? Instance;

    public AnimationState animState = AnimationState.Idle;
    public CapsuleCollider? moveCollider;
    public CapsuleCollider? flyingCollider;
    public Animator? animator;
    public AnimatorController? animatorMovement;
    public AnimatorController? animatorAction;
    public SceneObject? run_VFX;
    public SceneObject[] flying_VFX = Array.Empty<SceneObject>();

    public void Anim_Idle() { }
    public void Anim_Run() { }
    public void Anim_Flying() { }
    public void Anim_Jumping() { }
    public void Anim_Victory() { }
    public void EnableFallingCollider() { }
    public void ResetMovementAnimation() { }
    public void RunIndex(int runIndex) { }
    public void EnableActionAnimator() { }
    public void TriggerAttack() { }
    public void RotateForward() { }
    public void RotateBackward() { }
    public void RotateRight() { }
    public void RotateLeft() { }
}
