using System.Numerics;
using Platform;

namespace SiegeRunner;

/// <summary>
/// Recognises short, fast swipes in four directions and calls a response list per direction; after
/// a swipe it stays off for <see cref="swipeInterval"/> real seconds.
/// </summary>
public sealed class SwipeDetector : Component
{
    public static SwipeDetector Instance => GameHost.Required<SwipeDetector>();

    public bool isEnableSwipe;
    public float swipeInterval;
    public float swipeThreshold = 50f;
    public float timeThreshold = 0.3f;
    public ResponseList OnSwipeLeft = new();
    public ResponseList OnSwipeRight = new();
    public ResponseList OnSwipeUp = new();
    public ResponseList OnSwipeDown = new();

    // The names read the other way round from what the fields hold: fingerDown is the latest pointer
    // position (the lift position while a release is checked), fingerUp where the press began; the
    // times are those of the press and of the lift.
    [NonSerialized] private Vector2 fingerDown;
    [NonSerialized] private double fingerDownTime;
    [NonSerialized] private Vector2 fingerUp;
    [NonSerialized] private double fingerUpTime;
    [NonSerialized] private bool _swipedThisFrame;
    [NonSerialized] private Action? _reEnable;

    protected override void Awake() => GameHost.Register(this);

    protected override void Update()
    {
        if (!isEnableSwipe) return;
        var engine = Host;
        var input = engine.System<Input>();
        _swipedThisFrame = false;

        if (input.pointerDown) Press(input.pointerPosition, engine);
        if (input.pointerUp && Release(input.pointerPosition, engine)) return;

        foreach (var touch in input.touches)
        {
            if (touch.phase == TouchPhase.Began) Press(touch.position, engine);
            else if (touch.phase == TouchPhase.Ended && Release(touch.position, engine)) return;
        }
    }

    private void Press(Vector2 at, Engine engine)
    {
        fingerDown = fingerUp = at;
        fingerDownTime = engine.Time.realtimeSinceStartup;
    }

    // True once a swipe of this frame is recognised: the remaining checks of the frame are skipped.
    private bool Release(Vector2 at, Engine engine)
    {
        fingerDown = at;
        fingerUpTime = engine.Time.realtimeSinceStartup;
        CheckSwipe();
        return _swipedThisFrame;
    }

    /// <summary>Classifies the press that just ended as a swipe in one direction, or as none.</summary>
    public void CheckSwipe()
    {
        if (fingerUpTime - fingerDownTime > timeThreshold) return;
        float dx = fingerDown.X - fingerUp.X;
        float dy = fingerDown.Y - fingerUp.Y;
        float ax = MathF.Abs(dx), ay = MathF.Abs(dy);
        if (ax < ay && ay > swipeThreshold)
        {
            (dy > 0f ? OnSwipeUp : OnSwipeDown).InvokeFrom(this);
            Recognised();
            return;
        }
        if (ax > ay && ax > swipeThreshold)
        {
            (dx > 0f ? OnSwipeRight : OnSwipeLeft).InvokeFrom(this);
            Recognised();
            return;
        }
        fingerUp = fingerDown;
    }

    private void Recognised()
    {
        isEnableSwipe = false;
        _swipedThisFrame = true;
        EnableSwipe();
    }

    /// <summary>Switches detection back on after <see cref="swipeInterval"/> real seconds.</summary>
    public void EnableSwipe()
    {
        _reEnable ??= () => isEnableSwipe = true;
        Host.Tweens.DelayedCall(swipeInterval, _reEnable, ignoreTimeScale: true);
    }
}
