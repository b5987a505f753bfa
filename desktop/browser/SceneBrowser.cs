using System.Numerics;
using Platform;

namespace Desktop;

/// <summary>One line of the browser: its text, its indent, and the object a click on it selects.</summary>
public readonly record struct BrowserLine(string Text, int Indent = 0, SceneObject? Target = null, bool Heading = false);

/// <summary>
/// The designer's scene browser overlay, toggled by F2: the scene's object tree, the selected object's
/// components with their fields' current values, and the frame's time by stage. It only reads the
/// scene. While it is shown, a press selects (a line of the tree, or the object under the pointer in
/// the view, by a ray from the camera) and does not reach the game.
/// </summary>
public sealed class SceneBrowser
{
    public const string ToggleKey = "F2";
    public const int FontSize = 14;
    public const int LineHeight = 17;
    public const int Margin = 8;
    /// <summary>The text is rebuilt this often (real seconds): reading every field by reflection each frame is not needed to follow it.</summary>
    public const double RefreshInterval = 0.25;

    private readonly Engine _engine;
    private readonly Dictionary<Type, IReadOnlyList<CatalogMember>> _members = new();
    private ContentCatalog? _catalog;
    private FrameStageTimes _smoothed;
    private double _sinceRefresh = double.PositiveInfinity;

    public SceneBrowser(Engine engine)
    {
        _engine = engine;
    }

    public bool Visible { get; private set; }
    public SceneObject? Selected { get; private set; }
    public List<BrowserLine> Tree { get; } = new();
    public List<BrowserLine> Details { get; } = new();
    public string Times { get; private set; } = "";

    /// <summary>The panel's width for a screen width: most of a narrow window, at most 440 pixels.</summary>
    public static float PanelWidth(float screenWidth) => MathF.Min(440f, screenWidth * 0.66f);

    /// <summary>Reads the frame's input before the game does: F2 toggles, and while shown a press selects instead of reaching the game.</summary>
    public void Filter(InputFrame frame)
    {
        var events = frame.Events;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Kind == InputEventKind.KeyDown && e.Key == ToggleKey)
            {
                Visible = !Visible;
                _sinceRefresh = double.PositiveInfinity;
                events.RemoveAt(i--);
                continue;
            }
            if (!Visible) continue;
            if (e.Kind is InputEventKind.PointerDown or InputEventKind.TouchBegan) Click(new Vector2(e.X, e.Y));
            if (e.IsPointer && e.Kind != InputEventKind.PointerMove || e.IsTouch) events.RemoveAt(i--);
        }
    }

    /// <summary>After each frame: follows the stage times, and rebuilds the text when due.</summary>
    public void AfterFrame(double realDelta)
    {
        if (!Visible) return;
        _smoothed.Follow(in _engine.stageTimes, 0.1);
        _sinceRefresh += realDelta;
        if (_sinceRefresh >= RefreshInterval) Refresh();
    }

    /// <summary>Selects an object (or nothing) and rebuilds the text.</summary>
    public void Select(SceneObject? o)
    {
        Selected = o;
        Refresh();
    }

    public void Refresh()
    {
        _sinceRefresh = 0;
        var s = _smoothed;
        Times = $"ms: input {s.input:0.00}  calls {s.calls:0.00}  physics {s.physics:0.00}  update {s.update:0.00}  sequences {s[FrameStage.Sequences]:0.00}\n"
            + $"    tweens {s[FrameStage.Tweens]:0.00}  animators {s[FrameStage.Animators]:0.00}  afterUpdate {s[FrameStage.AfterUpdate]:0.00}  render {s.render:0.00}  total {s.total:0.00}";
        if (Selected is { isDestroyed: true }) Selected = null;
        BuildTree();
        BuildDetails();
    }

    /// <summary>Where the tree's first line starts, from the top of the screen.</summary>
    public static float TreeTop => Margin + 3 * LineHeight + 4;

    private void Click(Vector2 screen)
    {
        float top = _engine.Screen.height - screen.Y;
        if (screen.X <= PanelWidth(_engine.Screen.width))
        {
            int line = (int)MathF.Floor((top - TreeTop) / LineHeight);
            if (line >= 0 && line < Tree.Count && Tree[line].Target is { } o) Select(o);
            return;
        }
        Select(ObjectPicker.Pick(_engine, screen));
    }

    private void BuildTree()
    {
        Tree.Clear();
        var scenes = _engine.Scenes;
        foreach (var scene in scenes.loadedScenes)
        {
            Tree.Add(new BrowserLine($"scene {scene.name} (build index {scene.buildIndex})", Heading: true));
            foreach (var root in scene.roots) AddTree(root, 0);
        }
        if (scenes.Survivors.roots.Count > 0)
        {
            Tree.Add(new BrowserLine("kept across loads", Heading: true));
            foreach (var root in scenes.Survivors.roots) AddTree(root, 0);
        }
    }

    /// <summary>Every root; below it, the children of the selected object and of its ancestors.</summary>
    private void AddTree(SceneObject o, int depth)
    {
        bool open = Selected is not null && (o == Selected || IsAncestorOf(o, Selected));
        int children = o.transform.childCount;
        string mark = children == 0 ? "  " : open ? "- " : "+ ";
        string off = o.activeSelf ? "" : " (off)";
        string id = o.contentId is { } cid && cid != o.name ? $"  [{cid}]" : "";
        Tree.Add(new BrowserLine(mark + o.name + id + off, depth, o, Heading: o == Selected));
        if (!open) return;
        for (int i = 0; i < children; i++) AddTree(o.transform.GetChild(i).sceneObject, depth + 1);
    }

    private static bool IsAncestorOf(SceneObject a, SceneObject b)
    {
        for (var t = b.transform.parent; t is not null; t = t.parent)
            if (t.sceneObject == a) return true;
        return false;
    }

    private void BuildDetails()
    {
        Details.Clear();
        if (Selected is not { } o)
        {
            Details.Add(new BrowserLine("Click an object in the view, or a line above, to see its components."));
            return;
        }
        var p = o.transform.position;
        Details.Add(new BrowserLine(o.name + (o.contentId is { } id ? $"  [{id}]" : ""), Heading: true));
        Details.Add(new BrowserLine($"tag {o.tag}  layer {o.layer}  {(o.activeInHierarchy ? "active" : "inactive")}"));
        Details.Add(new BrowserLine($"at ({p.X:0.##}, {p.Y:0.##}, {p.Z:0.##})"));
        foreach (var c in o.components)
        {
            Details.Add(new BrowserLine(c.GetType().Name + (c.enabled ? "" : " (disabled)"), Heading: true));
            foreach (var m in MembersOf(c.GetType()))
            {
                string value;
                try { value = Editor.FieldText.Show(m, m.ValueOn(c)); }
                catch (Exception e) { value = $"({e.GetType().Name})"; }
                Details.Add(new BrowserLine($"{m.Name} = {value}", 1));
            }
        }
    }

    private IReadOnlyList<CatalogMember> MembersOf(Type t)
    {
        // The catalog is made on first use: a run that never opens the browser pays nothing for it.
        _catalog ??= new ContentCatalog(new ContentTypeRegistry(ContentScenes.Assemblies));
        if (!_members.TryGetValue(t, out var list)) _members[t] = list = _catalog.MembersOf(t);
        return list;
    }
}
