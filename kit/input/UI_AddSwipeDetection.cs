using System.Numerics;
using Cogwork.Variables;
using Platform;

namespace Cogwork.Inputs;

/// <summary>
/// One swipe per press in four directions: a pointer or first finger that travels more than
/// <see cref="swipeMagnitude"/> pixels within half a second sets that direction's variable and fires
/// its list. A held finger restarts the measurement from where it is every half second.
/// </summary>
public sealed class UI_AddSwipeDetection : KitComponent
{
    /// <summary>Seconds after which a held measurement starts again from where the finger is.</summary>
    public const float Window = 0.5f;

    /// <summary>A press starts a measurement only while true; written false after each swipe.</summary>
    public Reference_Boolean? swipeCondition = new();
    public Reference_Float? swipeMagnitude = new();
    public Reference_Boolean? storeLeftSwipe = new();
    public Reference_Boolean? storeRightSwipe = new();
    public Reference_Boolean? storeUPSwipe = new();
    public Reference_Boolean? storeDownSwipe = new();
    public ResponseList? leftSwipeEvents;
    public ResponseList? rightSwipeEvents;
    public ResponseList? upSwipeEvents;
    public ResponseList? downSwipeEvents;
    /// <summary>Fired at the release of a press that made a swipe.</summary>
    public ResponseList? releaseSwipeEvents;

    [NonSerialized] private bool tap, swipeLeft, swipeRight, swipeUp, swipeDown;
    [NonSerialized] private bool isMobileTouch;
    [NonSerialized] private bool isDraging;
    [NonSerialized] private bool isDetected;
    [NonSerialized] private Vector2 startTouch;
    [NonSerialized] private Vector2 swipeDelta;
    [NonSerialized] private float dragStartTime;

    /// <summary>The direction recognised in the current measurement ("left", "right", "up", "down"), or "" for none yet.</summary>
    public string direction => swipeLeft ? "left" : swipeRight ? "right" : swipeUp ? "up" : swipeDown ? "down" : "";

    /// <summary>Whether a measurement runs (a press was taken and not yet released or reset).</summary>
    public bool measuring => isDraging && tap;

    protected override void Update()
    {
        float now = (float)Host.Time.time;
        if (dragStartTime != 0f && now - dragStartTime > Window)
        {
            OnTriggerReset();
            OnTriggerStartCalculating();
        }

        var input = KitPointer.Input(Host);
        if (input.pointerDown)
        {
            if (swipeCondition is not { Value: true }) return;
            isMobileTouch = false;
            OnTriggerStartCalculating();
        }
        else if (input.pointerUp)
        {
            TriggerReleaseSwipeEvents();
            OnTriggerReset();
        }

        if (input.touchCount > 0)
        {
            var phase = input.GetTouch(0).phase;
            if (phase == TouchPhase.Began)
            {
                if (swipeCondition is not { Value: true }) return;
                isMobileTouch = true;
                OnTriggerStartCalculating();
            }
            else if (phase is TouchPhase.Ended or TouchPhase.Cancelled)
            {
                TriggerReleaseSwipeEvents();
                OnTriggerReset();
            }
        }

        swipeDelta = Vector2.Zero;
        if (isDraging)
        {
            if (input.touchCount > 0) swipeDelta = input.GetTouch(0).position - startTouch;
            else if (input.pointerHeld) swipeDelta = input.pointerPosition - startTouch;
        }

        if (swipeDelta.Length() > (swipeMagnitude?.Value ?? 0f) && !isDetected) Recognise();
    }

    private void Recognise()
    {
        if (swipeCondition is not null) swipeCondition.Value = false;
        isDetected = true;
        float dx = swipeDelta.X, dy = swipeDelta.Y;
        if (MathF.Abs(dx) > MathF.Abs(dy))
        {
            if (dx < 0f) { swipeLeft = true; Store(storeLeftSwipe); Fire(leftSwipeEvents); }
            else { swipeRight = true; Store(storeRightSwipe); Fire(rightSwipeEvents); }
        }
        else if (dy < 0f) { swipeDown = true; Store(storeDownSwipe); Fire(downSwipeEvents); }
        else { swipeUp = true; Store(storeUPSwipe); Fire(upSwipeEvents); }
    }

    private static void Store(Reference_Boolean? store)
    {
        if (store is not null) store.Value = true;
    }

    /// <summary>Starts a measurement from the pointer (or the first finger) now.</summary>
    public void OnTriggerStartCalculating()
    {
        tap = true;
        isDraging = true;
        dragStartTime = (float)Host.Time.time;
        var input = KitPointer.Input(Host);
        startTouch = isMobileTouch && input.touchCount > 0 ? input.GetTouch(0).position : input.pointerPosition;
    }

    /// <summary>Ends the measurement and clears every direction.</summary>
    public void OnTriggerReset()
    {
        dragStartTime = 0f;
        tap = swipeLeft = swipeRight = swipeUp = swipeDown = false;
        if (storeDownSwipe is not null) storeDownSwipe.Value = false;
        if (storeUPSwipe is not null) storeUPSwipe.Value = false;
        if (storeRightSwipe is not null) storeRightSwipe.Value = false;
        if (storeLeftSwipe is not null) storeLeftSwipe.Value = false;
        isDraging = isDetected = false;
        swipeDelta = Vector2.Zero;
        startTouch = Vector2.Zero;
    }

    /// <summary>Fires the release list when the measurement made a swipe.</summary>
    public void TriggerReleaseSwipeEvents()
    {
        if (swipeDelta.Length() > (swipeMagnitude?.Value ?? 0f) && isDetected) Fire(releaseSwipeEvents);
    }
}
