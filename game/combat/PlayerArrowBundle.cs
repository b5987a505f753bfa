using Platform;

namespace SiegeRunner;

/// <summary>The hero's arrow volley, fired once the last finish enemy has died.</summary>
public sealed class PlayerArrowBundle : Component
{
    public static PlayerArrowBundle? Instance;

    protected override void Awake() => Instance = this;

    /// <summary>Fires every arrow of the bundle.</summary>
    public void TriggerPlayerArrow() { }
}
