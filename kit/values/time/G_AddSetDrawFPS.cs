using System.Globalization;
using Platform;

namespace Cogwork.GetSet;

/// <summary>
/// An on-screen readout of the smoothed frame time, as "16.7 ms (60 FPS)", placed at one of nine
/// screen positions. The text is built again only when the figures shown change.
/// </summary>
public sealed class G_AddSetDrawFPS : KitComponent, IOverlayDrawer
{
    public enum alignmentType { Nothing, UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

    /// <summary>Where the readout stands; Nothing hides it.</summary>
    public alignmentType selectAlignment;
    public Color textColor = new(0f, 1f, 1f, 1f);
    /// <summary>Text size (10 to 200 in the editor).</summary>
    public int fontSize = 10;
    [NonSerialized] public TextAnchor textAnchor = TextAnchor.UpperLeft;
    /// <summary>The smoothed scaled frame time in seconds.</summary>
    [NonSerialized] public float deltaTime;

    [NonSerialized] private string _text = "";
    [NonSerialized] private readonly char[] _buffer = new char[64];

    protected override void OnCreated()
    {
        if (selectAlignment is >= alignmentType.UpperLeft and <= alignmentType.LowerRight) textAnchor = (TextAnchor)(selectAlignment - 1);
    }

    protected override void OnEnable() => Host.System<OverlayText>();

    protected override void Update() => deltaTime += (Host.Time.deltaTime - deltaTime) * 0.1f;

    /// <summary>The readout as it is drawn now.</summary>
    public string text
    {
        get
        {
            Span<char> s = _buffer;
            int n = 0;
            var inv = CultureInfo.InvariantCulture;
            (deltaTime * 1000f).TryFormat(s, out int w, "0.0", inv); n += w;
            " ms (".AsSpan().CopyTo(s[n..]); n += 5;
            (1f / deltaTime).TryFormat(s[n..], out w, "0.", inv); n += w;
            " FPS)".AsSpan().CopyTo(s[n..]); n += 5;
            if (!s[..n].SequenceEqual(_text)) _text = new string(s[..n]);
            return _text;
        }
    }

    public void DrawOverlay(OverlayText overlay)
    {
        if (selectAlignment is < alignmentType.UpperLeft or > alignmentType.LowerRight) return;
        overlay.Label(text, textAnchor, fontSize, textColor);
    }
}
