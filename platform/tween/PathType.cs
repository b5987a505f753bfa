namespace Platform;

/// <summary>The curve through the points of a path: 0 straight segments, 1 Catmull-Rom, 2 cubic Bézier.</summary>
public enum PathType { Linear = 0, CatmullRom = 1, CubicBezier = 2 }
