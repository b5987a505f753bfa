using Platform;

namespace SiegeRunner;

public sealed class PlayerController : Component
{
    public enum PlayerState { Idle = 0, Run = 1, Flying = 2, Jumping = 3, Victory = 4, Attack = 5 }

    public static PlayerController? Instance;

    public PlayerState playerState = PlayerState.Idle;
    public PlayerDeath? playerDeath;
    public LayerMask detectableLayers;
    public SceneObject? sensor;
    public float sensorRange;
    public float flyingRange;
    public SceneObject? playerBody;
    public Rigidbody? rigidbody;
    public float maxRotateAngle;
    public float runSpeed;
    public float jumpForce;
    public float jumpSpeed;
    public float flyingSpeed;
    public AnimationController? animController;
    public bool isEnablePlayerMove;
    public bool isEnableRotation;

    public void GameStarted() { }
    public void PlayerJump() { }
    public void PlayerIdle() { }
    public void MoveToFinish() { }
    public void PlayerSensor() { }
    public void PlayerMoveForward() { }
    public void PlayerRotation() { }
}
