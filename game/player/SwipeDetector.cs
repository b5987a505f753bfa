using Platform;

namespace SiegeRunner;

public sealed class SwipeDetector : Component
{
    public static SwipeDetector? Instance;

    public bool isEnableSwipe;
    public float swipeInterval;
    public float swipeThreshold = 50f;
    public float timeThreshold = 0.3f;
    public ResponseList OnSwipeLeft = new();
    public ResponseList OnSwipeRight = new();
    public ResponseList OnSwipeUp = new();
    public ResponseList OnSwipeDown = new();

    public void CheckSwipe() { }
    public void EnableSwipe() { }
}
