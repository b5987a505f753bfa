using Cogwork.Variables;
using Platform;

namespace Cogwork.UI;

/// <summary>
/// Shows a float on a UI text between a pre and a post text, at once or counting to it. With
/// <see cref="Speed_Only"/> the value is capped at 98, or at 100 with <see cref="Time_Travel"/>.
/// </summary>
public sealed class UI_AddDisplayFloatText : CountingDisplay
{
    public TextLabel? targetText;
    public Reference_Float? targetFloatValue = new();
    public bool isEnableDisplayText = true;
    public bool Speed_Only;
    public bool Time_Travel;
    public SceneObject? Time_Travel_Hint_text;

    /// <summary>Shows the value now (or starts counting to it).</summary>
    public void OnTriggerDisplayText()
    {
        if (!isEnableDisplayText || targetText is null || targetFloatValue is null) return;
        float v = targetFloatValue.Value;
        if (Speed_Only)
        {
            if (Time_Travel) Time_Travel_Hint_text?.SetActive(true);
            if (v >= 98f && !Time_Travel) v = 98f;
            else if (v >= 100f && Time_Travel) v = 100f;
        }
        Show(v, v, DisplayText.General);
    }

    /// <summary>Lets the display show values or not.</summary>
    public void OnTriggerIsEnableDisplayText(bool value) => isEnableDisplayText = value;

    protected override void Write(ReadOnlySpan<char> text) => targetText!.SetText(text);
}
