using Platform;

namespace SiegeRunner;

/// <summary>The ground that completes the level; for now only its class-wide slot.</summary>
public sealed class FinishGround : Component
{
    public static FinishGround? Instance;

    protected override void Awake() => Instance = this;
}
