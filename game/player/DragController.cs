using System.Numerics;
using Platform;

namespace SiegeRunner;

/// <summary>
/// Turns a horizontal finger drag into the running hero's sideways position: the hero is parented
/// to this object, and <see cref="target"/> is eased along world x within ±<see cref="moveRange"/>.
/// </summary>
public sealed class DragController : Component
{
    public static DragController Instance => GameHost.Required<DragController>();

    [Required]
    public SceneObject? target;
    public float moveRange;
    public float moveSmooth;
    public float dragValue;
    public bool isEnableDrag = true;
    /// <summary>On a desktop, how far a held arrow key or A/D carries the hero each second, as a drag at that speed would.</summary>
    public float keyDragSpeed = 8f;

    [NonSerialized] private float currentPosition;
    // World x of the pointer in the previous frame of a press (0 before the first one).
    [NonSerialized] private float lastPosition;
    // Whether lastPosition holds a frame of this press. Kept apart from the position itself: the
    // middle of the screen lies at world x = 0, so a 0 taken as "no previous frame" dropped a frame
    // of every drag that crossed the middle.
    [NonSerialized] private bool hasLastPosition;
    [NonSerialized] private bool isPressed;

    protected override void Awake() => GameHost.Register(this);

    protected override void Start() =>
        PlayerController.Instance.transform.SetParent(transform, worldPositionStays: true);

    protected override void Update()
    {
        if (!isEnableDrag) return;
        var engine = Host;
        var input = engine.System<Input>();
        if (input.pointerDown) isPressed = true;
        if (input.pointerUp)
        {
            isPressed = false;
            currentPosition = lastPosition = 0f;
            hasLastPosition = false;
        }
        if (input.pointerHeld && isPressed)
        {
            var cam = Camera.Main(engine);
            if (cam is null) return;
            var p = input.pointerPosition;
            currentPosition = cam.ScreenToWorldPoint(new Vector3(p.X, p.Y, Constants.PointerDepth)).X;
            // The first frame of a press moves nothing.
            if (!hasLastPosition) lastPosition = currentPosition;
            dragValue = currentPosition - lastPosition;
            MoveTarget(dragValue);
            lastPosition = currentPosition;
            hasLastPosition = true;
            return;
        }
        // Keys steer only while no finger drags, and only the running hero, as a drag of their speed.
        float keys = input.GetAxisRaw("Horizontal");
        if (keys != 0f && PlayerController.Instance.playerState == PlayerController.PlayerState.Run)
            MoveTarget(keys * keyDragSpeed * engine.Time.deltaTime);
    }

    // Carries the target (and with it the running hero) sideways by a drag of this many metres.
    private void MoveTarget(float drag)
    {
        var t = target!.transform;
        float goal = MathX.Clamp(t.position.X + drag, -moveRange, moveRange);
        var hero = PlayerController.Instance;
        switch (hero.playerState)
        {
            case PlayerController.PlayerState.Flying:
            case PlayerController.PlayerState.Jumping:
                // Detached first, so that moving the target under the hero does not carry the hero with it.
                hero.transform.SetParent(null, worldPositionStays: true);
                t.position = new Vector3(hero.transform.position.X, 0f, 0f);
                break;
            case PlayerController.PlayerState.Run:
                hero.transform.SetParent(transform, worldPositionStays: true);
                var at = t.position;
                float s = MathX.Clamp01(Host.Time.deltaTime * moveSmooth);
                t.position = at + (new Vector3(goal, 0f, 0f) - at) * s;
                break;
        }
    }
}
