namespace Platform;

/// <summary>
/// How a rotation tween reads its goal: 0 the shortest way to the angles, 1 the angles counted as
/// written (full turns beyond 360°), 2 the angles added about the world axes, 3 added about the local axes.
/// </summary>
public enum RotateMode { Shortest = 0, FullTurns = 1, AddWorld = 2, AddLocal = 3 }
