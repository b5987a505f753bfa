namespace Platform;

/// <summary>The size of the drawing surface in pixels; the window (or the simulation) sets it.</summary>
public sealed class Screen
{
    public int width { get; private set; } = 540;
    public int height { get; private set; } = 960;
    public float dpi { get; set; } = 160f;
    public float aspect => height == 0 ? 1f : (float)width / height;

    public void Resize(int w, int h)
    {
        if (w <= 0 || h <= 0) return;
        width = w; height = h;
    }
}
