using System.Numerics;
using Platform;

namespace SiegeRunner;

/// <summary>
/// Draws the floating joypad in the lower part of the screen. The joypad still measures the drag
/// from where the finger landed (its base, which jumps under the finger), but the ring and knob that
/// show it are drawn lower down when the press lands higher, so they never cover the hero near the
/// screen's middle. Shown while the finger is down, hidden at rest. Wired to the joypad's press and
/// lift lists in level data.
/// </summary>
public sealed class JoypadRing : Component
{
    /// <summary>The drawn ring, a child of the joypad's base; the knob lies inside it.</summary>
    [Required] public RectTransform? ring;
    /// <summary>The highest the ring's centre is drawn, in canvas units above the screen's bottom edge.</summary>
    [ValueRange(0f, 2000f)] public float maxCentreHeight = 160f;

    protected override void Awake() => ring!.sceneObject.SetActive(false);

    /// <summary>Shows the ring under the press, moved down to <see cref="maxCentreHeight"/> if the press is higher.</summary>
    public void ShowAtPress()
    {
        var r = ring!;
        r.anchoredPosition = Vector2.Zero;
        float scale = r.canvas?.scaleFactor ?? 1f;
        if (r.transform.parent?.sceneObject.GetComponent<RectTransform>() is { } pressBase && scale > 0f)
        {
            float above = pressBase.GetScreenPosition().Y / scale - maxCentreHeight;
            if (above > 0f) r.anchoredPosition = new Vector2(0f, -above);
        }
        r.sceneObject.SetActive(true);
    }

    /// <summary>Hides the ring when the finger lifts.</summary>
    public void Hide() => ring!.sceneObject.SetActive(false);
}
