using Platform;

namespace Desktop;

/// <summary>What a pass may read while it draws: the engine, its active objects, the main camera.</summary>
public sealed class RenderFrame
{
    public Engine Engine { get; internal set; } = null!;
    /// <summary>Every active object this frame, in hierarchy order (reused, do not keep).</summary>
    public List<SceneObject> ActiveObjects { get; } = new(256);
    public Camera? MainCamera { get; internal set; }
    public int Width { get; internal set; }
    public int Height { get; internal set; }
}
