using System.Numerics;
using Platform;

namespace Desktop.Editor;

public enum EditorMode { Edit, Play, Pause }

/// <summary>The pointer's other buttons and wheel, which the game's input does not carry.</summary>
public readonly record struct PointerExtras(bool Right, bool Middle, float Wheel, Vector2 Position);

/// <summary>
/// The level editor in the window, apart from drawing: the model, the engine that shows (and plays)
/// the scene, the editor's camera, the mode, the selection's handles and the panel. Each frame's
/// input (window pixels, origin bottom left) is turned into the model's commands; in play mode the
/// presses in the view reach the game as its own, shifted into the view.
/// </summary>
public sealed partial class EditorSession
{
    private readonly Engine _engine;
    private readonly EditorSceneSource _source;
    private readonly InputFrame _forward = new();
    private int _loadedVersion = -1;
    private bool _ctrl, _shift;
    private HandleDrag? _drag;
    private Vector2 _lastExtrasPosition;
    private bool _stepOnce;

    private sealed class HandleDrag
    {
        public required HandlePart Part;
        public required Vector2 Start;
        public required Vector3 Pivot;
        public required List<(EditorObject Object, Vector3 Position, Quaternion Rotation, Vector3 Scale)> Start0;
        public bool Moved;
    }

    public EditorSession(Engine engine, SceneEditModel model, IReadOnlyList<string> buildScenes, int index)
    {
        _engine = engine;
        Model = model;
        _source = new EditorSceneSource(model, buildScenes, index);
        engine.Scenes.Source = _source;
        Camera = new EditorCamera(engine);
        LoadEdited();
        Camera.Frame(SceneCamera());
        Layout = new EditorLayout(engine.Screen.width, engine.Screen.height, false);
    }

    public SceneEditModel Model { get; }
    public EditorCamera Camera { get; }
    public EditorMode Mode { get; private set; } = EditorMode.Edit;
    public HandleMode Handles { get; set; } = HandleMode.Move;
    public bool Snap { get; set; } = true;
    public EditorLayout Layout { get; private set; }
    public bool Folded { get; set; }
    /// <summary>The handle part under the pointer or being dragged, for drawing.</summary>
    public HandlePart? HotHandle { get; private set; }
    /// <summary>Frames the game ran since play began.</summary>
    public long PlayedFrames { get; private set; }

    /// <summary>The engine's frame should run this time (play mode, or one step of pause).</summary>
    public bool RunsFrame => Mode == EditorMode.Play || _stepOnce;

    /// <summary>The input the game gets this frame (play mode only).</summary>
    public InputFrame GameInput => _forward;

    /// <summary>The scene's own main camera, the editor's aside.</summary>
    private Camera? SceneCamera()
    {
        Camera? best = null;
        foreach (var c in _engine.FindObjectsOfType<Camera>())
            if (c != Camera.Camera && c.mainCamera && c.sceneObject.activeInHierarchy && (best is null || c.depth > best.depth)) best = c;
        return best;
    }

    // ---- modes ----

    public void Play()
    {
        if (Mode == EditorMode.Pause) { Mode = EditorMode.Play; return; }
        if (Mode == EditorMode.Play) return;
        // A fresh load, as the game would load it: nothing of the editing stays on the objects.
        if (Model.Reread().Count > 0) return;
        Camera.Active = false;
        LoadEdited();
        PlayedFrames = 0;
        Mode = EditorMode.Play;
        Model.Message = "playing; F5 or Edit goes back to editing, as it was before play";
    }

    public void Pause()
    {
        if (Mode == EditorMode.Edit)
        {
            Play();
            if (Mode == EditorMode.Play) Mode = EditorMode.Pause;
            return;
        }
        Mode = Mode == EditorMode.Pause ? EditorMode.Play : EditorMode.Pause;
    }

    /// <summary>One frame of the game, from pause (or from edit, which starts the game paused).</summary>
    public void Step()
    {
        if (Mode != EditorMode.Pause) Pause();
        _stepOnce = Mode == EditorMode.Pause;
    }

    /// <summary>Back to editing: the scene as it was before play.</summary>
    public void Stop()
    {
        if (Mode == EditorMode.Edit) return;
        Mode = EditorMode.Edit;
        _stepOnce = false;
        Camera.Active = true;
        // When the files no longer read, the played scene stays in view (and the message says why).
        if (Model.Reread().Count > 0) return;
        LoadEdited();
        Model.Message = "back to editing";
    }

    /// <summary>After the engine's frame.</summary>
    public void AfterFrame()
    {
        if (RunsFrame) PlayedFrames++;
        _stepOnce = false;
    }

    private void LoadEdited()
    {
        _engine.Scenes.LoadSceneNow(_source.EditedIndex);
        _loadedVersion = Model.Version;
        _panelVersion = -1;
    }

    // ---- input ----

    /// <summary>Takes a frame's input: the editor's keys and presses, and in play mode what the game gets.</summary>
    public void Update(InputFrame frame, PointerExtras extras, int windowWidth, int windowHeight)
    {
        // Made again only when the window or the fold changed: the frame allocates nothing.
        if (Layout.WindowWidth != windowWidth || Layout.WindowHeight != windowHeight || Layout.Folded != Folded)
            Layout = new EditorLayout(windowWidth, windowHeight, Folded);
        _forward.Reset(frame.Frame);
        foreach (var e in frame.Events) Take(e);
        Extras(extras);
        // A change (or undo) shows at once in edit mode; while playing, the game runs on as it was.
        if (Mode == EditorMode.Edit && Model.Version != _loadedVersion && _drag is null) LoadEdited();
    }

    private void Take(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.KeyDown or InputEventKind.KeyUp when e.Key is "LeftControl" or "RightControl":
                _ctrl = e.Kind == InputEventKind.KeyDown;
                Forward(e);
                return;
            case InputEventKind.KeyDown or InputEventKind.KeyUp when e.Key is "LeftShift" or "RightShift":
                _shift = e.Kind == InputEventKind.KeyDown;
                Forward(e);
                return;
            case InputEventKind.KeyDown:
                if (!Key(e.Key!)) Forward(e);
                return;
            case InputEventKind.KeyUp:
                if (_typing is null) Forward(e);
                return;
            case InputEventKind.Character:
                if (_typing is not null)
                {
                    _typing.Text = (_typing.Fresh ? "" : _typing.Text) + char.ConvertFromUtf32(e.Id);
                    _typing.Fresh = false;
                    _panelVersion = -1;
                    return;
                }
                if (_popup is not null) { _popup.Filter += char.ConvertFromUtf32(e.Id); _popup.Scroll = 0; _panelVersion = -1; return; }
                Forward(e);
                return;
        }
        if (!e.IsPointer && !e.IsTouch) { Forward(e); return; }
        float top = Layout.WindowHeight - e.Y;
        var view = Layout.View;
        bool inView = view.Contains(e.X, top);
        switch (e.Kind)
        {
            case InputEventKind.PointerDown:
                if (_popup is not null) { PopupClick(e.X, top); return; }
                if (!inView) { CommitTyping(); PanelDown(e.X, top); return; }
                CommitTyping();
                if (Mode != EditorMode.Edit) { Forward(e); return; }
                ViewDown(ViewPoint(e.X, top));
                return;
            case InputEventKind.PointerMove:
                if (_drag is not null) { DragTo(ViewPoint(e.X, top)); return; }
                if (_numberDrag is not null) { NumberDragTo(e.X); return; }
                if (Mode == EditorMode.Edit && inView) HotHandle = HandleUnder(ViewPoint(e.X, top));
                if (Mode != EditorMode.Edit && inView) Forward(e);
                return;
            case InputEventKind.PointerUp:
                if (_drag is not null) { EndDrag(); return; }
                if (_numberDrag is not null) { NumberDragEnd(e.X); return; }
                if (_treeDrag is not null) { TreeDrop(e.X, top); return; }
                if (Mode != EditorMode.Edit && inView) Forward(e);
                return;
            default:
                if (Mode != EditorMode.Edit && inView) Forward(e);
                return;
        }
    }

    /// <summary>A point of the window (from the top left) in the view's pixels (origin bottom left, y up).</summary>
    public Vector2 ViewPoint(float x, float top) => new(x - Layout.View.X, Layout.View.Y + Layout.View.Height - top);

    private void Forward(InputEvent e)
    {
        if (Mode == EditorMode.Edit) return;
        if (e.IsPointer || e.IsTouch)
        {
            var v = ViewPoint(e.X, Layout.WindowHeight - e.Y);
            e = e with { X = v.X, Y = v.Y };
        }
        _forward.Events.Add(e);
    }

    /// <summary>The editor's keys; false for a key the game may have.</summary>
    private bool Key(string key)
    {
        if (_typing is not null) return TypingKey(key);
        if (_popup is not null && key is "Escape" or "Backspace" or "Enter") { PopupKey(key); return true; }
        if (_ctrl)
        {
            switch (key)
            {
                case "S": Model.Save(); return true;
                case "Z": if (_shift) Model.Redo(); else Model.Undo(); return true;
                case "Y": Model.Redo(); return true;
                case "D": DuplicateSelection(); return true;
            }
        }
        switch (key)
        {
            case "F5": if (Mode == EditorMode.Edit) Play(); else Stop(); return true;
            case "F6": Pause(); return true;
            case "F7": Step(); return true;
            case "F8": Folded = !Folded; return true;
        }
        if (Mode != EditorMode.Edit) return false;
        switch (key)
        {
            case "Delete": DeleteSelection(); return true;
            case "W": Handles = HandleMode.Move; return true;
            case "E": Handles = HandleMode.Turn; return true;
            case "R": Handles = HandleMode.Scale; return true;
            case "G": Snap = !Snap; return true;
            case "F": FrameSelection(); return true;
            case "Escape": _picking = null; Model.Select(null); return true;
        }
        return true;
    }

    public void DuplicateSelection()
    {
        if (Model.Primary is { } p) Model.Duplicate(p.Address);
    }

    public void DeleteSelection()
    {
        if (Model.Selection.Count > 0) Model.Delete(Model.Selection.ToList());
    }

    public void FrameSelection()
    {
        if (Model.Primary is not { } p) return;
        var b = BoundsOf(p.Object);
        Camera.LookAt(b.center, MathF.Max(1f, b.size.Length()));
    }

    private void Extras(PointerExtras x)
    {
        var delta = x.Position - _lastExtrasPosition;
        _lastExtrasPosition = x.Position;
        float top = Layout.WindowHeight - x.Position.Y;
        bool inView = Layout.View.Contains(x.Position.X, top);
        if (x.Wheel != 0)
        {
            if (inView && Mode == EditorMode.Edit) Camera.Zoom(x.Wheel);
            else if (!inView) Scroll(x.Position.X, top, x.Wheel);
        }
        if (Mode != EditorMode.Edit || !inView || delta == Vector2.Zero) return;
        if (x.Middle || x.Right && _shift) Camera.Pan(delta, Layout.View.Height);
        else if (x.Right) Camera.Orbit(delta);
    }

    // ---- the view: picking and handles ----

    private void ViewDown(Vector2 p)
    {
        if (HandleUnder(p) is { } part && Model.Selection.Count > 0)
        {
            var objects = Model.Selection.Select(Model.Find).Where(o => o is not null).Select(o => o!).ToList();
            _drag = new HandleDrag
            {
                Part = part,
                Start = p,
                Pivot = Pivot()!.Value,
                Start0 = objects.Select(o => (o, o.Object.transform.position, o.Object.transform.rotation, o.Object.transform.localScale)).ToList(),
            };
            HotHandle = part;
            return;
        }
        var picked = ObjectPicker.Pick(_engine, p);
        var found = picked is null ? null : Owner(picked);
        if (_picking is not null)
        {
            if (found is not null) PickReference(found);
            return;
        }
        Model.Select(found?.Address, add: _shift);
        _panelVersion = -1;
    }

    /// <summary>The listed object an object picked in the view belongs to (itself, or the nearest listed parent).</summary>
    private EditorObject? Owner(SceneObject o)
    {
        for (Transform? t = o.transform; t is not null; t = t.parent)
            if (Model.Find(t.sceneObject) is { } e) return e;
        return null;
    }

    /// <summary>Where the handles stand: the primary selection's position.</summary>
    public Vector3? Pivot() => Model.Primary?.Object.transform.position;

    private HandlePart? HandleUnder(Vector2 p) =>
        Pivot() is { } pivot && Camera.Active ? TransformHandles.Hit(Camera.Camera, pivot, p, Handles) : null;

    private void DragTo(Vector2 p)
    {
        var d = _drag!;
        d.Moved = true;
        var cam = Camera.Camera;
        foreach (var (o, pos, rot, scale) in d.Start0)
        {
            var t = o.Object.transform;
            switch (Handles)
            {
                case HandleMode.Move:
                {
                    var target = pos + TransformHandles.MoveBy(cam, d.Pivot, d.Part, d.Start, p);
                    t.position = target;
                    if (Snap) t.localPosition = FieldText.Snap(t.localPosition, TransformHandles.MoveStep);
                    break;
                }
                case HandleMode.Turn:
                {
                    var l = TransformHandles.Layout(cam, d.Pivot);
                    var onScreen = l is null ? Vector2.UnitX : l.Value.Ends[d.Part.Axis] - l.Value.Pivot;
                    float deg = TransformHandles.TurnBy(d.Start, p, onScreen);
                    if (Snap) deg = FieldText.Snap(deg, TransformHandles.TurnStep);
                    t.rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(TransformHandles.Axes[d.Part.Axis], deg * MathF.PI / 180f) * rot);
                    break;
                }
                case HandleMode.Scale:
                {
                    float f = 1f + TransformHandles.AlongAxis(cam, d.Pivot, d.Part.Axis, d.Start, p) / MathF.Max(0.25f, BoundsOf(o.Object).size.Length() * 0.5f);
                    var s = scale;
                    s = d.Part.Axis switch { 0 => s with { X = s.X * f }, 1 => s with { Y = s.Y * f }, _ => s with { Z = s.Z * f } };
                    if (Snap) s = FieldText.Snap(s, TransformHandles.ScaleStep);
                    t.localScale = s;
                    break;
                }
            }
        }
    }

    private void EndDrag()
    {
        var d = _drag!;
        _drag = null;
        if (!d.Moved) return;
        string key = Handles switch { HandleMode.Move => "position", HandleMode.Turn => "rotation", _ => "scale" };
        var values = d.Start0.Select(s =>
        {
            var t = s.Object.Object.transform;
            var v = Handles switch
            {
                HandleMode.Move => t.localPosition,
                HandleMode.Turn => Snapped(MathX.ToEuler(t.localRotation)),
                _ => t.localScale,
            };
            return (s.Object.Address, v);
        }).ToList();
        // Put the objects back as they were; the model's reading of the new text shows the change (or the refusal).
        foreach (var (o, pos, rot, scale) in d.Start0)
        {
            o.Object.transform.position = pos;
            o.Object.transform.rotation = rot;
            o.Object.transform.localScale = scale;
        }
        Model.SetTransforms(values, key);
    }

    /// <summary>Euler angles as a designer writes them: whole thousandths, near-zeros as zero, within ±180.</summary>
    private static Vector3 Snapped(Vector3 e)
    {
        static float F(float a)
        {
            a = MathF.Round(a * 1000f) / 1000f;
            if (a > 180f) a -= 360f;
            return MathF.Abs(a) < 0.001f ? 0f : a;
        }
        return new Vector3(F(e.X), F(e.Y), F(e.Z));
    }

    private static readonly List<Renderer> s_renderers = new();

    /// <summary>The drawn bounds of an object and what it holds, or a small box at its place.</summary>
    public static Bounds BoundsOf(SceneObject o)
    {
        bool any = false;
        Vector3 min = default, max = default;
        // Drawn every frame for the outline: one list, filled afresh each time.
        s_renderers.Clear();
        o.GetComponentsInChildren(s_renderers);
        foreach (var r in s_renderers)
        {
            if (!r.enabled || !r.sceneObject.activeInHierarchy) continue;
            var b = r.bounds;
            if (!any) { min = b.min; max = b.max; any = true; }
            else { min = Vector3.Min(min, b.min); max = Vector3.Max(max, b.max); }
        }
        return any ? Bounds.FromMinMax(min, max) : new Bounds(o.transform.position, new Vector3(0.5f));
    }
}
