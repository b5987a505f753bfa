using System.Numerics;
using Platform;

namespace SiegeRunner;

public static class Constants
{
    /// <summary>The preferences key of the level counter.</summary>
    public static string CurrentLevel = "CurrentLevel";

    /// <summary>The depth in front of the camera at which a pointer is turned into a world point (the drag, and the autoplay player's finger).</summary>
    public const float PointerDepth = 10f;

    /// <summary>Where the camera sits behind the running hero, in its parent's frame.</summary>
    public static readonly Vector3 RunningCameraOffset = new(0f, 3f, -6f);

    /// <summary>Blinks a text label endlessly between its alpha and <paramref name="to"/>.</summary>
    /// <remarks>The tween carries the name of the label's object as its id, so callers stop it by that name.</remarks>
    public static void FadeInOutAnimation(TextLabel TextToFade, float to, float time)
    {
        if (TextToFade.Engine is not { } engine) return;
        engine.Tweens.Fade(TextToFade, to, time).SetLoops(-1, LoopType.Yoyo).SetId(TextToFade.name);
    }
}
