using Platform;

namespace SiegeRunner;

public sealed class DragController : Component
{
    public static DragController? Instance;

    public SceneObject? target;
    public float moveRange;
    public float moveSmooth;
    public float dragValue;
    public bool isEnableDrag = true;
}
