using Cogwork.Variables;
using Platform;

namespace Cogwork.Animations;

/// <summary>
/// What the two faders share: a per-frame fade of a UI element's alpha, keeping the colour it had
/// before its first frame. A fade-out ends in the first frame its time has passed; a fade-in holds
/// alpha 1 and keeps running.
/// </summary>
public abstract class Fader : KitComponent
{
    public enum FadingType { Nothing = 0, FadeOut = 1, FadeIn = 2 }

    public FadingType selectFadingType;
    /// <summary>Fade duration in seconds.</summary>
    [Duration]
    public Reference_Float? time = new();

    [NonSerialized] private float alpha;
    [NonSerialized] private float ActiveTime;
    [NonSerialized] private bool isEnableTimer;
    [NonSerialized] private Color tempColor;

    /// <summary>Whether a fade runs now.</summary>
    public bool fading => isEnableTimer;

    /// <summary>The faded element's graphic, or null when it is missing.</summary>
    protected abstract UIGraphic? Graphic { get; }

    /// <summary>Called when a fade-out has reached alpha 0.</summary>
    protected abstract void FadedOut();

    protected override void Start() => tempColor = Exists(Graphic) ? Graphic.color : Color.White;

    /// <summary>Starts (or restarts) the fade from its beginning.</summary>
    protected void Begin()
    {
        ActiveTime = 0f;
        isEnableTimer = true;
    }

    protected override void Update()
    {
        if (!isEnableTimer || Graphic is not { } g || !Exists(g)) return;
        float from, to;
        switch (selectFadingType)
        {
            case FadingType.FadeOut: (from, to) = (1f, 0f); break;
            case FadingType.FadeIn: (from, to) = (0f, 1f); break;
            default: return;
        }
        ActiveTime += Host.Time.deltaTime;
        float t = MathX.Clamp01(ActiveTime / (time?.Value ?? 0f));
        // A zero duration divides to infinity or NaN: the fade jumps to its end.
        if (float.IsNaN(t)) t = 1f;
        alpha = from + (to - from) * t;
        g.color = tempColor.WithAlpha(alpha);
        if (alpha > 0f) return;
        isEnableTimer = false;
        FadedOut();
    }
}
