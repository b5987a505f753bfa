namespace Platform;

/// <summary>
/// How a path tween turns what it moves: 0 not at all, 1 facing along the path in 3D, 2 top-down 2D
/// (a turn about y only), 3 side-scroller 2D (a turn about z only).
/// </summary>
public enum PathOrientation { None = 0, Full3D = 1, TopDown2D = 2, SideScroller2D = 3 }
