namespace Desktop;

/// <summary>Colour conversion to the library's 8-bit colours, clamping out-of-range channels.</summary>
public static class RenderColor
{
    public static Raylib_cs.Color ToLibrary(Platform.Color c) =>
        new(Channel(c.r), Channel(c.g), Channel(c.b), Channel(c.a));

    private static byte Channel(float v) =>
        float.IsNaN(v) ? (byte)0 : (byte)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
}
