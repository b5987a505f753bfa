using System.Numerics;

namespace Platform;

/// <summary>
/// What a UI handler learns about a pointer. One instance per pointer is reused for every event of
/// that pointer, so a handler reads it during its call and keeps copies of the values it needs.
/// </summary>
public sealed class PointerEvent
{
    /// <summary>−1 for the mouse, otherwise the finger id of the touch.</summary>
    public int pointerId { get; internal set; }
    /// <summary>Where the pointer is now, in pixels (origin bottom-left, y up).</summary>
    public Vector2 position { get; internal set; }
    /// <summary>Where the press began.</summary>
    public Vector2 pressPosition { get; internal set; }
    /// <summary>Movement since the pointer's previous frame.</summary>
    public Vector2 delta { get; internal set; }
    /// <summary>The camera of the canvas that took the press: null for screen canvases. Pass it to <see cref="RectTransform.ScreenPointToLocalPoint"/>.</summary>
    public Camera? camera { get; internal set; }
    /// <summary>The UI element that the press hit (the handler may sit on one of its parents).</summary>
    public SceneObject? pressedObject { get; internal set; }
    /// <summary>A drag has begun for this press.</summary>
    public bool dragging { get; internal set; }
}
