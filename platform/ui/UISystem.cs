using System.Numerics;

namespace Platform;

/// <summary>
/// Delivers pointer events to UI elements right after input is sampled. For every pointer (the
/// mouse, or each finger) a press goes to the topmost raycast target under it, seen through its
/// canvas; the handlers for that press are fixed at the press, so the element that took it also
/// gets its drags and its lift wherever the pointer goes. Keeps the list of canvases as they are
/// enabled and disabled; a frame walks only their trees.
/// </summary>
public sealed class UISystem : EngineSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _sorted = new();
    private readonly PointerState _mouse = new(-1);
    private readonly List<PointerState> _fingers = new();
    private Input _input = null!;

    /// <summary>Pixels a pointer must travel from its press before a drag begins.</summary>
    public float dragThreshold { get; set; } = 10f;

    /// <summary>Some pointer is over a raycast target this frame.</summary>
    public bool isPointerOverUI { get; private set; }

    /// <summary>The text field that has the keyboard focus, if any.</summary>
    public TextInputField? focused { get; private set; }

    public IReadOnlyList<Canvas> canvases => _canvases;

    protected internal override void OnAttach()
    {
        _input = Engine.System<Input>();
        // No search for canvases enabled earlier: a canvas creates this system in its own enable
        // moment, and the engine tells the systems of an enable after that moment.
    }

    protected internal override void OnComponentEnabled(Component c)
    {
        if (c is Canvas canvas && !_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    protected internal override void OnComponentDisabled(Component c)
    {
        if (c is Canvas canvas) _canvases.Remove(canvas);
    }

    protected internal override void OnSceneUnloaded(Scene scene)
    {
        _canvases.RemoveAll(static c => c.isDestroyed);
        if (focused is { isDestroyed: true }) focused = null;
    }

    /// <summary>The main camera, as <see cref="Camera.Main"/> picks it.</summary>
    public Camera? mainCamera => Camera.Main(Engine);

    /// <summary>The root canvases from bottom to top as they stand now: the order to draw them in.</summary>
    public IReadOnlyList<Canvas> GetDrawOrder()
    {
        SortCanvases();
        return _sorted;
    }

    // ---- the frame ----

    protected internal override void SampleInput()
    {
        SortCanvases();
        foreach (var c in _sorted) c.SyncRootRect();

        // Typing of this frame goes to the field that had the focus when it began.
        if (focused is not null)
        {
            if (!focused.isActiveAndEnabled) SetFocus(null);
            else if (Safe(focused, static (f, i) => f.TakeTyping(i), _input)) SetFocus(null);
        }

        bool over = false;
        foreach (var t in _input.touches)
        {
            var hit = Raycast(t.position, out var cam);
            over |= hit is not null && t.isDown;
            var s = StateFor(t.fingerId);
            switch (t.phase)
            {
                case TouchPhase.Began: Press(s, t.position, hit, cam); break;
                case TouchPhase.Moved: case TouchPhase.Stationary: Move(s, t.position); break;
                case TouchPhase.Ended: Lift(s, t.position, hit, click: true); break;
                case TouchPhase.Cancelled: Lift(s, t.position, hit, click: false); break;
            }
        }
        if (!_input.pointerFromTouch)
        {
            var pos = _input.pointerPosition;
            var hit = Raycast(pos, out var cam);
            over |= hit is not null;
            if (_input.pointerDown) Press(_mouse, pos, hit, cam);
            if (_mouse.pressed) Move(_mouse, pos);
            if (_input.pointerUp) Lift(_mouse, pos, hit, click: true);
        }
        isPointerOverUI = over;
    }

    /// <summary>Gives the keyboard focus to a field (or to none); the field that loses it ends its edit.</summary>
    public void SetFocus(TextInputField? field)
    {
        if (field == focused) return;
        var old = focused;
        focused = field;
        if (old is { isDestroyed: false }) Safe(old, static (f, _) => { f.EndEdit(); return false; }, _input);
    }

    // ---- raycast ----

    /// <summary>The topmost raycast target under a screen point, and the camera of its canvas.</summary>
    public UIGraphic? Raycast(Vector2 screenPoint, out Camera? camera)
    {
        camera = null;
        // Sorted from bottom to top: walk from the end.
        for (int i = _sorted.Count - 1; i >= 0; i--)
        {
            var canvas = _sorted[i];
            if (!canvas.isActiveAndEnabled) continue;
            var cam = canvas.eventCamera;
            if (!canvas.isScreenSpace && cam is null) continue;
            var root = canvas.transform;
            RectTransform.RootFrame(root, out var rect, out var m);
            var hit = Walk(root, rect, m, canvas, cam, screenPoint);
            if (hit is not null) { camera = cam; return hit; }
        }
        return null;
    }

    // Later children draw over earlier ones and over their parent: test them first.
    private static UIGraphic? Walk(Transform t, in Rect rect, in Matrix4x4 m, Canvas canvas, Camera? cam, Vector2 p)
    {
        var so = t.sceneObject;
        if (!so.activeInHierarchy || UIGroup.BlocksHere(so)) return null;
        // A nested canvas switched off hides its subtree like a root canvas switched off.
        if (t != canvas.transform && so.GetComponent<Canvas>() is { enabled: false }) return null;
        var children = t.children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            RectTransform.ChildFrame(children[i], rect, m, out var cr, out var cm);
            var hit = Walk(children[i], cr, cm, canvas, cam, p);
            if (hit is not null) return hit;
        }
        var comps = so.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UIGraphic { raycastTarget: true } g || !g.isActiveAndEnabled) continue;
            if (so.GetComponent<RectTransform>() is null) continue;
            if (RectTransform.ScreenToLocal(p, m, canvas, cam, out var local) && rect.Contains(local)) return g;
        }
        return null;
    }

    // Root canvases from bottom to top: world canvases under screen ones, then by sorting order;
    // ties keep the order of enabling, so the latest is on top. Insertion sort: no allocation.
    private void SortCanvases()
    {
        _sorted.Clear();
        foreach (var c in _canvases)
        {
            if (c.isDestroyed || !c.isRootCanvas) continue;
            int at = _sorted.Count;
            while (at > 0 && Rank(_sorted[at - 1]) > Rank(c)) at--;
            _sorted.Insert(at, c);
        }
    }

    private static long Rank(Canvas c) => ((c.isScreenSpace ? 1L : 0L) << 33) + c.sortingOrder;

    // ---- pointer life ----

    private void Press(PointerState s, Vector2 pos, UIGraphic? hit, Camera? cam)
    {
        if (s.pressed) Lift(s, pos, hit, click: false);
        var target = hit?.sceneObject;
        s.pressed = true;
        s.dragging = false;
        s.last = pos;
        s.press = Find<IPointerPressHandler>(target);
        s.lift = Find<IPointerLiftHandler>(target);
        s.click = Find<IPointerClickHandler>(target);
        s.drag = FindDrag(target);
        var e = s.ev;
        e.position = pos;
        e.pressPosition = pos;
        e.delta = Vector2.Zero;
        e.camera = cam;
        e.pressedObject = target;
        e.dragging = false;
        if (focused is not null && s.press != focused) SetFocus(null);
        if (s.press is not null) Deliver(s.press, static (c, ev) => ((IPointerPressHandler)c).OnPointerPress(ev), e);
    }

    private void Move(PointerState s, Vector2 pos)
    {
        if (!s.pressed) return;
        var e = s.ev;
        e.delta = pos - s.last;
        e.position = pos;
        s.last = pos;
        if (s.drag is null) return;
        bool began = false;
        if (!s.dragging && Vector2.DistanceSquared(pos, e.pressPosition) >= dragThreshold * dragThreshold)
        {
            s.dragging = e.dragging = began = true;
            if (s.drag is IPointerBeginDragHandler)
                Deliver(s.drag, static (c, ev) => ((IPointerBeginDragHandler)c).OnBeginDrag(ev), e);
        }
        if (s.dragging && (began || e.delta != Vector2.Zero) && s.drag is IPointerDragHandler)
            Deliver(s.drag, static (c, ev) => ((IPointerDragHandler)c).OnPointerDrag(ev), e);
    }

    private void Lift(PointerState s, Vector2 pos, UIGraphic? hit, bool click)
    {
        if (!s.pressed) { s.Free(); return; }
        Move(s, pos);
        var e = s.ev;
        if (s.lift is not null) Deliver(s.lift, static (c, ev) => ((IPointerLiftHandler)c).OnPointerLift(ev), e);
        if (click && s.click is not null && Find<IPointerClickHandler>(hit?.sceneObject) == s.click)
            Deliver(s.click, static (c, ev) => ((IPointerClickHandler)c).OnPointerClick(ev), e);
        if (s.dragging && s.drag is IPointerEndDragHandler)
            Deliver(s.drag, static (c, ev) => ((IPointerEndDragHandler)c).OnEndDrag(ev), e);
        s.Free();
    }

    // A handler that has been deactivated or destroyed since the press hears nothing more.
    private void Deliver(Component handler, Action<Component, PointerEvent> call, PointerEvent e)
    {
        if (!handler.isActiveAndEnabled) return;
        try { call(handler, e); }
        catch (Exception ex) { Engine.ReportException(handler, ex); }
    }

    private bool Safe<T>(T c, Func<T, Input, bool> call, Input input) where T : Component
    {
        try { return call(c, input); }
        catch (Exception ex) { Engine.ReportException(c, ex); return false; }
    }

    /// <summary>The first enabled component of the kind on the object or up its parents.</summary>
    private static Component? Find<T>(SceneObject? from) where T : class
    {
        for (var t = from?.transform; t is not null; t = t.parent)
        {
            var comps = t.sceneObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is T && comps[i].isActiveAndEnabled) return comps[i];
        }
        return null;
    }

    private static Component? FindDrag(SceneObject? from)
    {
        for (var t = from?.transform; t is not null; t = t.parent)
        {
            var comps = t.sceneObject.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IPointerDragHandler or IPointerBeginDragHandler or IPointerEndDragHandler && comps[i].isActiveAndEnabled)
                    return comps[i];
        }
        return null;
    }

    private PointerState StateFor(int fingerId)
    {
        PointerState? free = null;
        foreach (var s in _fingers)
        {
            if (s.inUse && s.id == fingerId) return s;
            if (!s.inUse) free ??= s;
        }
        if (free is null) { free = new PointerState(fingerId); _fingers.Add(free); }
        free.id = free.ev.pointerId = fingerId;
        free.inUse = true;
        return free;
    }

    private sealed class PointerState
    {
        public PointerState(int id) { this.id = id; ev.pointerId = id; inUse = id < 0; }
        public int id;
        public bool inUse;
        public bool pressed;
        public bool dragging;
        public Vector2 last;
        public readonly PointerEvent ev = new();
        public Component? press, lift, click, drag;

        public void Free()
        {
            pressed = dragging = false;
            press = lift = click = drag = null;
            ev.pressedObject = null;
            ev.camera = null;
            if (id >= 0) inUse = false;
        }
    }
}
