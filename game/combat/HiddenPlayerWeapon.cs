using Platform;

namespace SiegeRunner;

/// <summary>
/// The hero's hidden weapons, one per side: each attack turn shows the weapon on its side from
/// <see cref="enableDelayTime"/> to <see cref="disableDelayTime"/> real seconds after the swipe.
/// </summary>
public sealed class HiddenPlayerWeapon : Component
{
    public static HiddenPlayerWeapon Instance => GameHost.Required<HiddenPlayerWeapon>();

    /// <summary>Real seconds from the swipe to the weapon's appearance.</summary>
    public float enableDelayTime;
    /// <summary>Real seconds from the swipe to the weapon's disappearance.</summary>
    public float disableDelayTime;
    /// <summary>Shown for a swipe to the right.</summary>
    [Required] public SceneObject? weapon_right;
    /// <summary>Shown for a swipe to the left.</summary>
    [Required] public SceneObject? weapon_left;
    /// <summary>Shown for a swipe forward.</summary>
    [Required] public SceneObject? weapon_front;
    /// <summary>Shown for a swipe backward.</summary>
    [Required] public SceneObject? weapon_back;

    protected override void Awake()
    {
        GameHost.Register(this);
        weapon_right!.SetActive(false);
        weapon_left!.SetActive(false);
        weapon_front!.SetActive(false);
        weapon_back!.SetActive(false);
    }

    /// <summary>Shows <see cref="weapon_right"/> for its window (nothing once the level has failed).</summary>
    public void EnableWeapon_Right() => ShowForAMoment(weapon_right!);
    /// <summary>Shows <see cref="weapon_left"/> for its window (nothing once the level has failed).</summary>
    public void EnableWeapon_Left() => ShowForAMoment(weapon_left!);
    /// <summary>Shows <see cref="weapon_front"/> for its window (nothing once the level has failed).</summary>
    public void EnableWeapon_Forward() => ShowForAMoment(weapon_front!);
    /// <summary>Shows <see cref="weapon_back"/> for its window (nothing once the level has failed).</summary>
    public void EnableWeapon_Backward() => ShowForAMoment(weapon_back!);

    // Each swipe schedules its own show and hide; nothing is merged, so every hide keeps its own time.
    private void ShowForAMoment(SceneObject weapon)
    {
        if (GameHost.Live<GameManager>() is { gameState: GameManager.GameState.LevelFailed }) return;
        GameHost.AfterRealSeconds(this, enableDelayTime, () => weapon.SetActive(true));
        GameHost.AfterRealSeconds(this, disableDelayTime, () => weapon.SetActive(false));
    }
}
