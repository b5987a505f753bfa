using Cogwork.Variables;
using Platform;

namespace Cogwork.UI;

/// <summary>
/// What the number displays share: the text around the value, and showing a new value at once or by
/// counting to it with a number tween (each step writes the rounded-up count).
/// </summary>
public abstract class CountingDisplay : KitComponent
{
    public enum DisplayType { Nothing = 0, Linear = 1, Counter = 2 }

    public DisplayType selectDisplayType;
    /// <summary>Seconds a count takes.</summary>
    [Duration]
    public Reference_Float? counterUpdateTime = new();
    public Reference_String? preText = new();
    public Reference_String? postText = new();

    /// <summary>The value shown last (the start of the next count).</summary>
    [NonSerialized] public float lastValue;
    [NonSerialized] private Action<float>? _onCount;

    /// <summary>Writes the display's text in place.</summary>
    protected abstract void Write(ReadOnlySpan<char> text);

    private protected void WriteAssembled<T>(T value, DisplayText.Formatter<T> format) =>
        Write(DisplayText.Assemble(preText?.Value, value, format, postText?.Value));

    /// <summary>
    /// Shows a value by the display's mode: written at once in the display's own number form (an
    /// integer stays exact, never passing through a float), or counted to from the last value shown.
    /// </summary>
    private protected void Show<T>(T value, float countTo, DisplayText.Formatter<T> format)
    {
        switch (selectDisplayType)
        {
            case DisplayType.Linear:
                WriteAssembled(value, format);
                break;
            case DisplayType.Counter:
                _onCount ??= u =>
                {
                    lastValue = u;
                    WriteAssembled(MathF.Ceiling(u), DisplayText.General);
                };
                Host.Tweens.Value(lastValue, countTo, counterUpdateTime?.Value ?? 0f, _onCount).SetTarget(sceneObject);
                break;
        }
    }
}
