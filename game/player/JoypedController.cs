using Platform;

namespace SiegeRunner;

public sealed class JoypedController : Component
{
    public static JoypedController? Instance;

    public bool isEnableJoyped = true;
    public Image? touch_detector;
    public Image? controller_BG;
    public Image? controller_image;
    public float xOverflow = 2.5f;
    public float yOverflow = 2.5f;
    public float horizontal;
    public float vertical;
    public ResponseList JoypedDragEvents = new();
    public ResponseList PointerDownEvents = new();
    public ResponseList PointerUpEvents = new();

    public float GetHorizontalAxis() => 0f;
    public float GetVerticalAxis() => 0f;
}
