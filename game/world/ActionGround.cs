using Platform;

namespace SiegeRunner;

/// <summary>The arena at the end of the run where the fight takes place.</summary>
public sealed class ActionGround : Component
{
    public static ActionGround? Instance;

    /// <summary>The last moving ground, lowered a little when the hero runs on to the finish.</summary>
    public SceneObject? lastLand;

    protected override void Awake() => Instance = this;
}
