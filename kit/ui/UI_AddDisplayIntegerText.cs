using Cogwork.Variables;
using Platform;

namespace Cogwork.UI;

/// <summary>Shows an integer on a UI text between a pre and a post text, at once or counting to it.</summary>
public sealed class UI_AddDisplayIntegerText : CountingDisplay
{
    public TextLabel? targetText;
    public Reference_Integer? targetIntegerValue = new();

    /// <summary>Shows the value now (or starts counting to it).</summary>
    public void OnTriggerDisplayText()
    {
        if (targetText is null || targetIntegerValue is null) return;
        int value = targetIntegerValue.Value;
        Show(value, value, DisplayText.Integer);
    }

    protected override void Write(ReadOnlySpan<char> text) => targetText!.SetText(text);
}
