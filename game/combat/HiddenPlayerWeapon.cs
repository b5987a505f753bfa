using Platform;

namespace SiegeRunner;

/// <summary>The hero's hidden weapons, one per side, shown for a moment by the attack turns.</summary>
public sealed class HiddenPlayerWeapon : Component
{
    public static HiddenPlayerWeapon? Instance;

    protected override void Awake() => Instance = this;

    public void EnableWeapon_Forward() { }
    public void EnableWeapon_Backward() { }
    public void EnableWeapon_Right() { }
    public void EnableWeapon_Left() { }
}
