using System.Globalization;
using Cogwork.Variables;
using Platform;

namespace Cogwork.GetSet;

/// <summary>
/// Shows a value in a UI text label: a fixed text followed by an integer, a float (two decimals), a
/// text or the game's time scale. The label's text is rebuilt only in frames where the value changed.
/// </summary>
public sealed class G_AddSetLabelText : KitComponent
{
    public enum ValueType { Nothing, Integer, Float, String, TimeScale }

    public TextLabel? targetLabel;
    /// <summary>Written before the value.</summary>
    public string preText = "";
    public ValueType selectValueType;
    public Reference_Integer? integerValue = new();
    public Reference_Float? floatValue = new();
    public Reference_String? stringValue = new();

    [NonSerialized] private bool _shown;
    [NonSerialized] private int _lastInteger;
    [NonSerialized] private float _lastFloat;
    [NonSerialized] private string? _lastString;

    protected override void OnEnable() => _shown = false;

    protected override void Update()
    {
        if (targetLabel is null || targetLabel.isDestroyed) return;
        switch (selectValueType)
        {
            case ValueType.Integer when integerValue is not null:
                int i = integerValue.Value;
                if (_shown && i == _lastInteger) return;
                _lastInteger = i;
                Show(i.ToString(CultureInfo.InvariantCulture));
                break;
            case ValueType.Float when floatValue is not null:
                ShowFloat(floatValue.Value);
                break;
            case ValueType.TimeScale:
                ShowFloat(Host.Time.timeScale);
                break;
            case ValueType.String when stringValue is not null:
                string? s = stringValue.Value;
                if (_shown && ReferenceEquals(s, _lastString)) return;
                _lastString = s;
                Show(s ?? "");
                break;
        }
    }

    private void ShowFloat(float f)
    {
        if (_shown && f.Equals(_lastFloat)) return;
        _lastFloat = f;
        Show(f.ToString("0.00", CultureInfo.InvariantCulture));
    }

    private void Show(string value)
    {
        _shown = true;
        targetLabel!.text = preText + value;
    }
}
