using System.Numerics;
using Platform;

namespace SiegeRunner;

/// <summary>
/// Moves the hero: runs forward, jumps at jump triggers, flies when no ground lies close below,
/// lands on ground, takes its heading from the joypad and hands itself to its death on lethal contacts.
/// </summary>
public sealed class PlayerController : Component, ICollisionHandler, ITriggerHandler
{
    public enum PlayerState { Idle = 0, Run = 1, Flying = 2, Jumping = 3, Victory = 4, Attack = 5 }

    // Above this height the far flight pose plays, below it the near one.
    private const float FlyingIndexHeight = 10f;
    private const float FlightImpulse = 500f;
    private const string FlyingIndex = "flying_index";

    public static PlayerController Instance => GameHost.Required<PlayerController>();

    public PlayerState playerState = PlayerState.Idle;
    [Required]
    public PlayerDeath? playerDeath;
    public LayerMask detectableLayers;
    [Required]
    public SceneObject? sensor;
    public float sensorRange;
    public float flyingRange;
    [Required]
    public SceneObject? playerBody;
    [Required]
    public Rigidbody? rigidbody;
    public float maxRotateAngle;
    public float runSpeed;
    public float jumpForce;
    public float jumpSpeed;
    public float flyingSpeed;
    [Required]
    public AnimationController? animController;
    public bool isEnablePlayerMove;
    public bool isEnableRotation;

    [NonSerialized] private float _HORIZONTAL_INPUT;
    [NonSerialized] private float groundDistance;
    [NonSerialized] private bool isPlayerDeath;
    [NonSerialized] private int arrowHit;

    /// <summary>The last measured distance to the ground below the sensor.</summary>
    public float GroundDistance => groundDistance;

    /// <summary>True once the hero has been handed to its death.</summary>
    public bool IsPlayerDeath => isPlayerDeath;

    /// <summary>How many enemy arrows have hit the hero.</summary>
    public int ArrowHit => arrowHit;

    /// <summary>The horizontal axis value last applied on the ground.</summary>
    public float HorizontalInput => _HORIZONTAL_INPUT;

    protected override void Awake() => GameHost.Register(this);

    protected override void PhysicsStep()
    {
        if (!isEnablePlayerMove) return;
        PlayerSensor();
        PlayerMoveForward();
        PlayerRotation();
    }

    /// <summary>The hero starts running.</summary>
    public void GameStarted()
    {
        transform.eulerAngles = Vector3.Zero;
        rigidbody!.isKinematic = false;
        playerState = PlayerState.Run;
        isEnablePlayerMove = true;
        isEnableRotation = true;
    }

    /// <summary>Takes off into a jump, unless already jumping.</summary>
    public void PlayerJump()
    {
        if (playerState == PlayerState.Jumping) return;
        animController!.animator!.SetFloat(FlyingIndex, 0f);
        playerState = PlayerState.Jumping;
        animController.Anim_Jumping();
        rigidbody!.velocity = new Vector3(0f, jumpForce, jumpSpeed);
    }

    /// <summary>Stops and stands: idle pose, no velocity, kinematic body; the state stays.</summary>
    public void PlayerIdle()
    {
        animController!.Anim_Idle();
        rigidbody!.velocity = Vector3.Zero;
        rigidbody.isKinematic = true;
    }

    /// <summary>Resumes running towards the finish after the fight on the action ground.</summary>
    public void MoveToFinish()
    {
        var engine = Host;
        if (Camera.Main(engine) is { } cam)
        {
            engine.Tweens.MoveLocal(cam.transform, Constants.RunningCameraOffset, 1f);
            engine.Tweens.RotateLocal(cam.transform, new Vector3(15f, 0f, 0f), 1f);
            engine.Tweens.FieldOfView(cam, 75f, 1f);
        }

        var follow = FollowCam.Instance;
        follow.isFinishGround = false;
        follow.isEnableCameraFollow = true;

        JoypedController.Instance.sceneObject.SetActive(false);

        transform.eulerAngles = Vector3.Zero;
        playerBody!.transform.eulerAngles = Vector3.Zero;

        var anim = AnimationController.Instance;
        anim.animState = AnimationController.AnimationState.Idle;
        anim.animator!.runtimeAnimatorController = anim.animatorMovement;

        playerState = PlayerState.Run;
        rigidbody!.isKinematic = false;
        isEnablePlayerMove = true;
        rigidbody.constraints = RigidbodyConstraints.FreezeRotation;

        engine.Tweens.MoveLocalY(ActionGround.Instance.lastLand!.transform, -0.002f, 0.25f);
    }

    /// <summary>Measures the ground below the sensor and switches to flight when it is too far.</summary>
    public void PlayerSensor()
    {
        var origin = sensor!.transform.position;
        var down = -transform.up;
        float d;
        if (Host.System<PhysicsWorld>().Raycast(origin, down, out var hit, sensorRange, detectableLayers.value))
            d = hit.distance;
        else
        {
            d = sensorRange;
            playerState = PlayerState.Flying;
        }
        groundDistance = d;

        if (d > flyingRange)
        {
            playerState = PlayerState.Flying;
            AnimationController.Instance.EnableFallingCollider();
            if (groundDistance > FlyingIndexHeight) animController!.animator!.SetFloat(FlyingIndex, 0f);
            if (groundDistance < FlyingIndexHeight) animController!.animator!.SetFloat(FlyingIndex, 1f);
        }
    }

    /// <summary>Runs forward, or flies along the hero's facing, by the movement state.</summary>
    public void PlayerMoveForward()
    {
        switch (playerState)
        {
            case PlayerState.Idle:
                PlayerIdle();
                break;
            case PlayerState.Run:
                animController!.Anim_Run();
                rigidbody!.velocity = MathX.Forward * runSpeed;
                break;
            case PlayerState.Flying:
                transform.SetParent(null, worldPositionStays: true);
                animController!.Anim_Flying();
                // The impulse acts on top of the flight velocity of this step: pushes apply at the
                // world step, after this moment, whatever the order of the two calls.
                rigidbody!.velocity = transform.forward * flyingSpeed;
                rigidbody.AddForce(MathX.Down * FlightImpulse, ForceMode.Impulse);
                break;
        }
    }

    /// <summary>Turns the hero from the joypad axes: yaw and pitch in flight, a small yaw on the ground.</summary>
    public void PlayerRotation()
    {
        if (!isEnableRotation) return;
        var joypad = JoypedController.Instance;
        float h = joypad.GetHorizontalAxis();
        if (playerState == PlayerState.Flying)
        {
            float v = joypad.GetVerticalAxis();
            float pitch = MathX.Clamp(-25f * v, -15f, 25f);
            transform.eulerAngles = new Vector3(pitch, h * maxRotateAngle, 0f);
        }
        else
        {
            _HORIZONTAL_INPUT = h;
            transform.localEulerAngles = new Vector3(0f, h, 0f);
        }
    }

    public void OnCollisionBegin(Collision collision)
    {
        int layer = collision.sceneObject.layer;
        if (layer == Layers.Ground) Land();
        if (layer == Layers.Lethal) Die();
        if (layer == Layers.EnemyArrow)
        {
            collision.sceneObject.layer = Layers.Dead;
            if (collision.rigidbody is { } arrowBody) arrowBody.useGravity = true;
            arrowHit++;
            if (arrowHit == 1) PlayerDeath.Instance.DisablePlayerShield();
            if (arrowHit == 2) Die();
        }
    }


    public void OnVolumeEnter(Collision contact)
    {
        int layer = contact.sceneObject.layer;
        if (layer == Layers.JumpTrigger)
        {
            PlayerJump();
            transform.eulerAngles = Vector3.Zero;
            ResetBodyModel();
        }
        if (layer == Layers.Lethal) Die();
    }


    // A collision with a ground begins: back to running, facing forward, body model straightened.
    private void Land()
    {
        if (playerState == PlayerState.Run || !isEnableRotation) return;
        playerState = PlayerState.Run;
        transform.eulerAngles = Vector3.Zero;
        ResetBodyModel();
    }

    private void Die()
    {
        if (isPlayerDeath) return;
        isPlayerDeath = true;
        playerDeath!.EnableRagdoll();
    }

    private void ResetBodyModel() =>
        playerBody!.transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
}
