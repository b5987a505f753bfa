using System.Numerics;
using Platform;

namespace SiegeRunner;

/// <summary>
/// The entry animation the completed and failed panels share: the main graphic grows in, then the
/// tap-to-continue line, whose text blinks. It runs in real seconds, so a panel shown while the game
/// is paused (time scale 0) still appears.
/// </summary>
public static class ResultPanelAnimation
{
    private const float GraphicSeconds = 0.5f;
    private const float TapLineSeconds = 0.25f;

    /// <summary>Shrinks both parts to nothing (when the panel is enabled).</summary>
    public static void Hide(SceneObject graphic, SceneObject tapLine)
    {
        // Set outright rather than by a tween of no length, so no frame draws the panel at full size.
        graphic.transform.localScale = Vector3.Zero;
        tapLine.transform.localScale = Vector3.Zero;
    }

    /// <summary>Grows the graphic, then the tap line, and starts the blinking of the tap text (before the panel's first frame).</summary>
    public static void Show(Engine engine, SceneObject graphic, SceneObject tapLine, TextLabel tapText)
    {
        var tweens = engine.Tweens;
        tweens.Scale(graphic.transform, Vector3.One, GraphicSeconds).SetEase(Ease.OutBack).SetIgnoreTimeScale()
            .OnComplete(() => tweens.Scale(tapLine.transform, Vector3.One, TapLineSeconds).SetEase(Ease.OutSine).SetIgnoreTimeScale());
        Constants.FadeInOutAnimation(tapText, 0.5f, 0.35f);
    }
}
