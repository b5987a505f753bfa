using System.Numerics;
using Platform;

namespace Platform.Tests.UI;

/// <summary>Records the pointer events it takes, as "name:event" lines.</summary>
public sealed class PointerRecorder : Component,
    IPointerPressHandler, IPointerLiftHandler, IPointerClickHandler,
    IPointerDragHandler, IPointerBeginDragHandler, IPointerEndDragHandler
{
    [NonSerialized] public List<string> events = new();
    [NonSerialized] public PointerEvent? last;
    [NonSerialized] public Vector2 lastPosition;
    [NonSerialized] public Camera? lastCamera;

    private void Note(string what, PointerEvent e)
    {
        events.Add($"{name}:{what}");
        last = e;
        lastPosition = e.position;
        lastCamera = e.camera;
    }

    public void OnPointerPress(PointerEvent e) => Note("press", e);
    public void OnPointerLift(PointerEvent e) => Note("lift", e);
    public void OnPointerClick(PointerEvent e) => Note("click", e);
    public void OnPointerDrag(PointerEvent e) => Note("drag", e);
    public void OnBeginDrag(PointerEvent e) => Note("begin", e);
    public void OnEndDrag(PointerEvent e) => Note("end", e);
}

/// <summary>A simulation with a screen canvas and helpers that build UI elements under it.</summary>
public sealed class UIFixture
{
    public readonly Simulation sim = new(frameTime: 0.1f);
    public readonly Canvas canvas;
    public readonly List<string> log = new();

    /// <summary>A screen canvas of the 1080 × 1920 reference on a window of the given size.</summary>
    public UIFixture(int width = 1080, int height = 1920)
    {
        sim.NewScene();
        sim.Engine.Screen.Resize(width, height);
        var root = sim.Create("Canvas");
        root.AddComponent<RectTransform>();
        canvas = root.AddComponent<Canvas>();
    }

    /// <summary>An element with a rectangle and a raycast-target image (and a recorder unless told otherwise).</summary>
    public SceneObject Element(string name, Vector2 position, Vector2 size, Transform? parent = null, bool recorder = true,
        Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var o = sim.Create(name, parent ?? canvas.transform);
        var rt = o.AddComponent<RectTransform>();
        rt.anchoredPosition = position;
        rt.sizeDelta = size;
        rt.anchorMin = anchorMin ?? new Vector2(0.5f, 0.5f);
        rt.anchorMax = anchorMax ?? rt.anchorMin;
        rt.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        o.AddComponent<Image>();
        if (recorder) o.AddComponent<PointerRecorder>().events = log;
        return o;
    }

    /// <summary>The screen centre (the canvas centre when scale and window agree).</summary>
    public Vector2 Centre => new(sim.Engine.Screen.width / 2f, sim.Engine.Screen.height / 2f);
}
