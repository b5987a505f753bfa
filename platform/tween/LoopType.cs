namespace Platform;

/// <summary>How a looping tween repeats: 0 restart, 1 yoyo (there and back), 2 incremental (each cycle goes further).</summary>
public enum LoopType { Restart = 0, Yoyo = 1, Incremental = 2 }
