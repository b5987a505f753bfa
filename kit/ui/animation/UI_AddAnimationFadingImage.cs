using Platform;

namespace Cogwork.Animations;

/// <summary>Fades a UI image in or out; a fade-out fires its list <see cref="delayTime"/> seconds after it ends.</summary>
public sealed class UI_AddAnimationFadingImage : Fader
{
    public Image? targetImage;
    /// <summary>Seconds from the fade-out's end to the list.</summary>
    [Duration]
    public float delayTime;
    public ResponseList? targetEvents;

    protected override UIGraphic? Graphic => targetImage;

    /// <summary>Starts the fade.</summary>
    public void OnTriggerFadingImage() => Begin();

    protected override void FadedOut() => CallWorker(nameof(TriggerEvents), delayTime);

    /// <summary>Worker: fires the list.</summary>
    public void TriggerEvents() => Fire(targetEvents);
}
