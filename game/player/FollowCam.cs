using Platform;

namespace SiegeRunner;

public sealed class FollowCam : Component
{
    public bool isEnableCameraFollow = true;
    public bool isFinishGround;
    public float sideSmooth;
    public float followSmooth;

    public static FollowCam? Instance;
}
