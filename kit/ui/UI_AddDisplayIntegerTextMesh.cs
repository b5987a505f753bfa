using System.Globalization;
using Cogwork.Variables;
using Platform;

namespace Cogwork.UI;

/// <summary>Shows an integer on a 3D text mesh, at once or counting to it from the number the mesh showed.</summary>
public sealed class UI_AddDisplayIntegerTextMesh : CountingDisplay
{
    public TextMesh? targetText;
    public Reference_Integer? targetIntegerValue = new();

    protected override void OnCreated() =>
        lastValue = targetText is not null && float.TryParse(targetText.textSpan, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? v : 0f;

    /// <summary>Shows the value now (or starts counting to it).</summary>
    public void OnTriggerDisplayText()
    {
        if (targetText is null || targetIntegerValue is null) return;
        int value = targetIntegerValue.Value;
        Show(value, value, DisplayText.Integer);
    }

    /// <summary>Sets the value without showing it.</summary>
    public void OnTriggerSetTargetIntegerValue(int value)
    {
        if (targetIntegerValue is not null) targetIntegerValue.Value = value;
    }

    protected override void Write(ReadOnlySpan<char> text) => targetText!.SetText(text);
}
