using System.Numerics;

namespace Platform;

// Minimal shapes of the UI elements that other subsystems (tweens) already reach; the UI subsystem
// owns and grows these classes.

/// <summary>The rectangle of a UI element inside its parent rectangle.</summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);
}

/// <summary>A text label.</summary>
public sealed class TextLabel : Component
{
    public string text = "";
    public Color color = Color.White;
}

/// <summary>A UI image.</summary>
public sealed class Image : Component
{
    public Color color = Color.White;
}

/// <summary>A group whose alpha multiplies every element below it.</summary>
public sealed class UIGroup : Component
{
    public float alpha = 1f;
}
