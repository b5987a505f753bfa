using Cogwork.Variables;
using Platform;

namespace Cogwork.UI;

/// <summary>Shows a text on a UI label between a pre and a post text.</summary>
public sealed class UI_AddDisplayStringText : KitComponent
{
    public TextLabel? targetTextReference;
    public Reference_String? preText = new();
    public Reference_String? targetStringValue = new();
    public Reference_String? postText = new();

    /// <summary>Shows the text now.</summary>
    public void OnTriggerDisplayText()
    {
        if (targetTextReference is null || targetStringValue is null) return;
        targetTextReference.SetText(DisplayText.Assemble(preText?.Value, targetStringValue.Value ?? "", DisplayText.Plain, postText?.Value));
    }
}
