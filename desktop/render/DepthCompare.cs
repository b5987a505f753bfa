using System.Runtime.InteropServices;

namespace Desktop;

/// <summary>
/// Turns on the graphics driver's own depth comparison for a depth texture: a shader that samples
/// it as a shadow sampler gets, in one fetch, the share of the four nearest texels nearer than a
/// given depth, blended by where the point lies between them. The graphics library sets no such
/// parameter, so the two calls go to the driver directly.
/// </summary>
public static partial class DepthCompare
{
    private const int Texture2D = 0x0DE1, CompareMode = 0x884C, CompareRefToTexture = 0x884E, CompareFunc = 0x884D, LessOrEqual = 0x0203;
    private const int MinFilter = 0x2801, MagFilter = 0x2800, Linear = 0x2601;

    [LibraryImport("libGL.so.1", EntryPoint = "glBindTexture")]
    private static partial void BindTexture(int target, uint texture);

    [LibraryImport("libGL.so.1", EntryPoint = "glTexParameteri")]
    private static partial void TexParameter(int target, int name, int value);

    /// <summary>False when the driver's library could not be reached (the caller then draws without shadows).</summary>
    public static bool TryEnable(uint texture)
    {
        try
        {
            BindTexture(Texture2D, texture);
            TexParameter(Texture2D, CompareMode, CompareRefToTexture);
            TexParameter(Texture2D, CompareFunc, LessOrEqual);
            TexParameter(Texture2D, MinFilter, Linear);
            TexParameter(Texture2D, MagFilter, Linear);
            BindTexture(Texture2D, 0);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
