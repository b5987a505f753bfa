namespace Platform;

/// <summary>Where text stands relative to its position or rectangle: nine positions, numbered from 0.</summary>
public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }
