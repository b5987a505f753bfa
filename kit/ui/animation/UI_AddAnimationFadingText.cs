using Cogwork.Variables;
using Platform;

namespace Cogwork.Animations;

/// <summary>Shows a message on a text label and fades it in or out; a fade-out fires its list at once when it ends.</summary>
public sealed class UI_AddAnimationFadingText : Fader
{
    public TextLabel? targetText;
    /// <summary>The text shown when the fade begins.</summary>
    public Reference_String? textMessage = new();
    public ResponseList? targetEvents;

    protected override UIGraphic? Graphic => targetText;

    /// <summary>Shows the message and starts the fade.</summary>
    public void OnTriggerFadingText()
    {
        if (Exists(targetText) && textMessage is not null) targetText.text = textMessage.Value ?? "";
        Begin();
    }

    protected override void FadedOut() => Fire(targetEvents);
}
