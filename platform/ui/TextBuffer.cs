namespace Platform;

/// <summary>
/// The text of a label or a text mesh: a string, or characters written in place. Text that changes
/// every frame (a counter, a countdown) is written with <see cref="Set(ReadOnlySpan{char})"/> into
/// a buffer kept from frame to frame, and the drawer reads <see cref="Span"/>, so neither side
/// allocates; a string is made only when someone asks for <see cref="Text"/> after a change.
/// </summary>
public sealed class TextBuffer
{
    private string _text = "";
    private char[] _chars = Array.Empty<char>();
    private int _length;
    private bool _inBuffer;

    /// <summary>The characters shown now.</summary>
    public ReadOnlySpan<char> Span => _inBuffer ? _chars.AsSpan(0, _length) : _text.AsSpan();

    /// <summary>The text as a string (made once after each change written in place).</summary>
    public string Text
    {
        get
        {
            if (_inBuffer) { _text = new string(_chars, 0, _length); _inBuffer = false; }
            return _text;
        }
        set { _text = value ?? ""; _inBuffer = false; }
    }

    /// <summary>Writes the characters in place; the same text again changes nothing.</summary>
    public void Set(ReadOnlySpan<char> value)
    {
        if (value.SequenceEqual(Span)) return;
        if (_chars.Length < value.Length) _chars = new char[Math.Max(value.Length, _chars.Length * 2)];
        value.CopyTo(_chars);
        _length = value.Length;
        _inBuffer = true;
    }
}
