using Platform;

namespace SiegeRunner;

public static class Constants
{
    /// <summary>The preferences key of the level counter.</summary>
    public static string CurrentLevel = "CurrentLevel";

    /// <summary>Blinks a text label endlessly between its alpha and <paramref name="to"/>.</summary>
    /// <remarks>The tween carries the name of the label's object as its id, so callers stop it by that name.</remarks>
    public static void FadeInOutAnimation(TextLabel TextToFade, float to, float time)
    {
        if (TextToFade.Engine is not { } engine) return;
        engine.Tweens.Fade(TextToFade, to, time).SetLoops(-1, LoopType.Yoyo).SetId(TextToFade.name);
    }
}
