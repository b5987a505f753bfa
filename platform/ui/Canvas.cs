using System.Numerics;

namespace Platform;

/// <summary>
/// The root of a UI tree. In screen space it covers the window: its rectangle has the size of the
/// reference resolution fitted to the window, and one canvas unit is <see cref="scaleFactor"/>
/// pixels. In world space its rectangle stands in the world where its object's transform puts it
/// (pop-ups above enemies); pointer events then reach it through <see cref="eventCamera"/>.
/// Needs a <see cref="RectTransform"/> on the same object.
/// </summary>
public sealed class Canvas : Component
{
    public enum RenderMode { ScreenSpace, WorldSpace }

    public RenderMode renderMode = RenderMode.ScreenSpace;
    /// <summary>The layout size the UI was authored for (a portrait phone).</summary>
    public Vector2 referenceResolution = new(1080, 1920);
    /// <summary>0 fits the width of the reference to the window, 1 the height; between, a blend in log space.</summary>
    public float matchWidthOrHeight = 0.5f;
    /// <summary>Higher draws later and takes pointer events first.</summary>
    public int sortingOrder;
    /// <summary>The camera that sees a world canvas; empty means the main camera.</summary>
    public Camera? worldCamera;

    public bool isScreenSpace => renderMode == RenderMode.ScreenSpace;

    /// <summary>Pixels per canvas unit: 1 for world canvases.</summary>
    public float scaleFactor
    {
        get
        {
            if (!isScreenSpace) return 1f;
            var screen = Engine?.Screen;
            if (screen is null) return 1f;
            return ScaleFor(screen.width, screen.height, referenceResolution, matchWidthOrHeight);
        }
    }

    /// <summary>The scale that fits a reference resolution to a window; 1 for a reference that is not a positive size.</summary>
    public static float ScaleFor(float screenWidth, float screenHeight, Vector2 reference, float match)
    {
        if (!(reference.X > 0f) || !(reference.Y > 0f) || !(screenWidth > 0f) || !(screenHeight > 0f)) return 1f;
        float m = float.IsFinite(match) ? MathX.Clamp01(match) : 0.5f;
        float logW = MathF.Log2(screenWidth / reference.X);
        float logH = MathF.Log2(screenHeight / reference.Y);
        return MathF.Pow(2f, logW + (logH - logW) * m);
    }

    /// <summary>The canvas rectangle's size in canvas units (screen space: the window divided by the scale).</summary>
    public Vector2 size
    {
        get
        {
            if (!isScreenSpace) return GetComponent<RectTransform>()?.sizeDelta ?? Vector2.Zero;
            var screen = Engine?.Screen;
            if (screen is null) return referenceResolution;
            return new Vector2(screen.width, screen.height) / scaleFactor;
        }
    }

    /// <summary>No canvas above it: it sorts and draws on its own; nested canvases go with their root.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t is not null; t = t.parent)
                if (t.sceneObject.GetComponent<Canvas>() is { isDestroyed: false }) return false;
            return true;
        }
    }

    /// <summary>The topmost canvas at or above this one.</summary>
    public Canvas rootCanvas
    {
        get
        {
            var root = this;
            for (var t = transform.parent; t is not null; t = t.parent)
                if (t.sceneObject.GetComponent<Canvas>() is { isDestroyed: false } c) root = c;
            return root;
        }
    }

    /// <summary>The camera through which pointer positions meet this canvas: none in screen space.</summary>
    public Camera? eventCamera
    {
        get
        {
            if (isScreenSpace) return null;
            if (worldCamera is { isActiveAndEnabled: true }) return worldCamera;
            return Engine is { } engine ? Camera.Main(engine) : null;
        }
    }

    protected internal override void OnEnable()
    {
        // The UI system keeps the list of canvases; it must exist to hear of this one.
        Host.System<UISystem>();
    }

    /// <summary>Writes the window-filling rectangle into a screen canvas's own rectangle fields.</summary>
    internal void SyncRootRect()
    {
        if (!isScreenSpace || GetComponent<RectTransform>() is not { } rt) return;
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.anchoredPosition = Vector2.Zero;
        rt.sizeDelta = size;
    }
}
