using SiegeRunner;

namespace Game.Tests;

/// <summary>The game's class-wide instance slots, emptied before a test builds its world so that no test sees another's.</summary>
internal static class GameSlots
{
    public static void Clear()
    {
        GameManager.Instance = null;
        UICanvasController.Instance = null;
        GamePlayPanel.Instance = null;
        PlayerDeath.Instance = null;
        HiddenPlayerWeapon.Instance = null;
        PlayerArrowBundle.Instance = null;
        HorseRiderController.Instance = null;
        PlayerController.Instance = null;
        AnimationController.Instance = null;
        DragController.Instance = null;
        SwipeDetector.Instance = null;
        JoypedController.Instance = null;
        FollowCam.Instance = null;
        ActionGround.Instance = null;
        EnemyManager.Instance = null;
        FinishGround.Instance = null;
        AssistiveGameplay.Instance = null;
    }
}
