using Platform;
using SiegeRunner;

namespace Game.Tests.Flow;

/// <summary>
/// Fills the class-wide slots of the hero's components on creation, the way the components do
/// themselves, so that the flow runs against switched-off stand-ins of the player side.
/// </summary>
public sealed class PlayerSlots : Component
{
    public PlayerController? player;
    public AnimationController? animation;
    public DragController? drag;
    public SwipeDetector? swipe;
    public JoypedController? joyped;
    public FollowCam? follow;

    protected override void Awake()
    {
        if (player is not null) GameHost.Register(player);
        if (animation is not null) GameHost.Register(animation);
        if (drag is not null) GameHost.Register(drag);
        if (swipe is not null) GameHost.Register(swipe);
        if (joyped is not null) GameHost.Register(joyped);
        if (follow is not null) GameHost.Register(follow);
    }
}
