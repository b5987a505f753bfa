using System.Numerics;

namespace Game.Tests.Flow;

/// <summary>What a test level made in code holds beyond its fixed parts.</summary>
public sealed record LevelOptions
{
    public bool useLevelNumber { get; init; } = true;
    public bool useProgressBar { get; init; } = true;
    public bool enbleDubugUI { get; init; } = true;
    public bool enableLevelDebugControl { get; init; } = true;
    /// <summary>Where the finish ground stands.</summary>
    public Vector3 finishAt { get; init; } = new Vector3(0f, 1f, 100f);
    public Vector3 heroAt { get; init; } = new(0f, 1f, 0f);
    public int coins { get; init; } = 4;
    public bool withTutorial { get; init; }
    /// <summary>A bone with a second collider, so the ragdoll's body and collider lists differ in length.</summary>
    public bool ragdollExtraCollider { get; init; }
    /// <summary>A second level loader placed in the level scene itself.</summary>
    public bool withLoader { get; init; }
}
