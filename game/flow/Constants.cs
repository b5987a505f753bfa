using Platform;

namespace SiegeRunner;

public static class Constants
{
    /// <summary>The preferences key of the level counter.</summary>
    public static string CurrentLevel = "CurrentLevel";

    /// <summary>Blinks a text label endlessly between its alpha and <paramref name="to"/>.</summary>
    public static void FadeInOutAnimation(TextLabel TextToFade, float to, float time) { }
}
