/*
 * Turns the edited scene into a flat list of positioned items that carry their own actions, and
 * routes presses, keys and the wheel to them. RefreshPanel compares the model's version, the
 * layout and a few settings with those of the last build, and BuildPanel then refills the list and
 * raises PanelStamp, which the draw pass watches. Actions go through Model, and handlers set
 * _panelVersion to -1 when the next refresh must rebuild regardless. Typing, the open list,
 * reference picking and the two kinds of drag are modes held in nullable fields, null when off.
 * Positions are window pixels from the top left.
 */
using System.Numerics;
using Platform;

namespace Desktop.Editor;

/// <summary>
/// The style is more than a look: the draw pass shows the typing box and the caret only on an item
/// of style Value.
/// </summary>
public enum ItemStyle { Text, Heading, Dim, Button, ButtonOn, Line, LineSelected, Value, Written, ReadOnly, Box, BoxOn, Error, Notice }

/// <summary>One thing of the panel: where it is (window pixels from the top left), what it says, and what a click on it does.</summary>
public sealed class PanelItem
{
    public required float X, Y, W;
    public float H = EditorLayout.LineHeight;
    public required string Text;
    public ItemStyle Style = ItemStyle.Text;
    /// <summary>
    /// Null makes the item inert, yet a press on it still ends PanelDown's search, so nothing
    /// beneath it reacts.
    /// </summary>
    public Action? Click;
    /// <summary>Set for a value typed into: the text to start from and what to do with the typed text.</summary>
    public (string Start, Func<string, EditResult> Commit)? Edit;
    /// <summary>The object of a tree line, for dragging lines onto others (reparenting).</summary>
    public ObjectAddress? Object;
    /// <summary>A number dragged sideways: its value when the drag began, its change a pixel, and what to do with the new value.</summary>
    public (float Start, float PerPixel, bool Whole, Func<float, EditResult> Commit)? Drag;
    /// <summary>A slider: how far along (0 to 1) its filled part reaches, and what a click at a place along it does.</summary>
    public float Fill = -1;
    /// <summary>
    /// Tried before Drag and Click in PanelDown, which passes (x - X) / W.
    /// </summary>
    public Action<float>? ClickAt;
    /// <summary>
    /// The right and bottom edges are excluded, so touching lines never both claim a pixel: an item
    /// at Y 100 with H 20 owns 100 up to, but not including, 120.
    /// </summary>
    public bool Contains(float x, float y) => x >= X && x < X + W && y >= Y && y < Y + H;
}

/// <summary>The panel: what it shows, built again when the model or the selection changes, and what clicks and keys in it do.</summary>
public sealed partial class EditorSession
{
    /// <summary>
    /// In the order added. PanelDown searches from the end, so an item added later wins where two
    /// overlap.
    /// </summary>
    private readonly List<PanelItem> _items = new();
    /// <summary>
    /// The Model.Version of the last build; set to -1 to make the next RefreshPanel rebuild.
    /// </summary>
    private int _panelVersion = -1;
    private EditorLayout? _panelLayout;
    /// <summary>
    /// What the panel shows besides the model's version and the layout. A setting added to the
    /// panel belongs in this tuple too, or changing it alone will not cause a rebuild.
    /// </summary>
    private (int Count, ObjectAddress? Primary, EditorMode Mode, HandleMode Handles, bool Snap, string? Message) _panelState;
    private double _sinceRefresh;
    /// <summary>
    /// Counted in lines for the tree and the fields, and in templates for the palette, not in
    /// pixels.
    /// </summary>
    private float _treeScroll, _fieldScroll, _paletteScroll;
    /// <summary>
    /// Filled by the first BuildPalette that finds it null, which saves a walk over the folder at
    /// every rebuild.
    /// </summary>
    private IReadOnlyList<string>? _templates;
    /// <summary>
    /// Content path to the type name written in the file, filled by AssetsOf when null so that
    /// opening a list does not read every asset file again.
    /// </summary>
    private Dictionary<string, string>? _assetTypes;

    /// <summary>A value being typed into.</summary>
    public sealed class Typing
    {
        /// <summary>
        /// Names the row being typed into: "position" for a row of the object, or "2.speed" for
        /// field speed of component 2. BuildFields finds the row by it after each rebuild.
        /// </summary>
        public required string Key;
        public required string Text;
        public required Func<string, EditResult> Commit;
        /// <summary>The value shown when typing began: the first character typed replaces it, as a selected text would be.</summary>
        public bool Fresh = true;
    }

    /// <summary>A list to choose from, shown over the panel; typing narrows it.</summary>
    public sealed class Popup
    {
        public required string Title;
        public required IReadOnlyList<string> Options;
        public required Action<string> Choose;
        public required float X, Y, W;
        public string Filter = "";
        /// <summary>
        /// How many of the filtered options are skipped before the first one listed.
        /// </summary>
        public int Scroll;
        /// <summary>
        /// Filtered anew each time it is read, so it follows Filter without further work; an empty
        /// filter lets every option through.
        /// </summary>
        public IEnumerable<string> Shown => Options.Where(o => o.Contains(Filter, StringComparison.OrdinalIgnoreCase));
    }

    private Typing? _typing;
    private Popup? _popup;
    /// <summary>A reference field waiting for an object to be picked in the view or the tree.</summary>
    private (ObjectAddress Owner, int Component, CatalogMember Member)? _picking;
    /// <summary>
    /// Set by a press on a tree line in edit mode and taken by TreeDrop. It holds an address, not
    /// an item, because the press itself causes a rebuild that replaces the items.
    /// </summary>
    private ObjectAddress? _treeDrag;

    public IReadOnlyList<PanelItem> Items => _items;
    public Typing? TypingNow => _typing;
    public Popup? PopupNow => _popup;
    public bool PickingReference => _picking is not null;

    /// <summary>Builds the panel again when something it shows changed (and every quarter second while playing).</summary>
    public void RefreshPanel(double realDelta)
    {
        _sinceRefresh += realDelta;
        var state = (Model.Selection.Count, Model.Primary?.Address, Mode, Handles, Snap, Model.Message);
        // EditorLayout is a record, so layouts compare by value and an equal new one costs
        // nothing. Outside edit mode the game changes values without telling the model, hence the
        // rebuild after a quarter second.
        if (_panelVersion == Model.Version && _panelLayout == Layout && state == _panelState && !(Mode != EditorMode.Edit && _sinceRefresh > 0.25)) return;
        _panelVersion = Model.Version;
        _panelLayout = Layout;
        _panelState = state;
        _sinceRefresh = 0;
        BuildPanel();
    }

    /// <summary>Grows each time the panel is built again: its picture is drawn again then.</summary>
    public int PanelStamp { get; private set; }

    /// <summary>
    /// What the last stamped build showed, item by item, for comparison with the next one.
    /// </summary>
    private readonly List<(float X, float Y, string Text, ItemStyle Style, float Fill)> _drawn = new();

    private void BuildPanel()
    {
        // _items is replaced even if the picture stays, because its closures must hold the current
        // objects and values.
        _items.Clear();
        BuildItems();
        // The picture is drawn again only when what it shows changed (while playing, most rebuilds change nothing).
        bool same = _drawn.Count == _items.Count;
        for (int i = 0; same && i < _items.Count; i++)
        {
            var (x, y, text, style, fill) = _drawn[i];
            var it = _items[i];
            same = x == it.X && y == it.Y && text == it.Text && style == it.Style && fill == it.Fill;
        }
        // The open list's rows are not part of _drawn, so while a list is open or a value is typed
        // the stamp rises even when the items match.
        if (same && _popup is null && _typing is null) return;
        _drawn.Clear();
        foreach (var it in _items) _drawn.Add((it.X, it.Y, it.Text, it.Style, it.Fill));
        PanelStamp++;
    }

    private void BuildItems()
    {
        var L = Layout;
        if (L.Folded)
        {
            Add(L.WindowWidth - 96, 4, 90, "panel  F8", ItemStyle.Button, () => Folded = false);
            Add(L.View.Width + 6, 4, 200, ModeText(), ItemStyle.Notice);
            return;
        }
        BuildBar(L);
        BuildTree(L);
        BuildPalette(L);
        BuildFields(L);
        if (Model.Message is { } m)
        {
            // The colour is judged from the wording, so rewording a message can change it. &&
            // binds before ||, so a message starting with "saved" is spared the colon test but
            // still shows as an error if it contains "cannot".
            bool bad = m.Contains(':') && !m.StartsWith("saved", StringComparison.Ordinal) || m.Contains("refused") || m.Contains("cannot") || m.Contains("read-only") || m.Contains("changed on disk");
            // Two lines, broken at a space where the first is full: a validator's message names the file, line and field.
            float mw = L.PanelWidth - 2 * EditorLayout.Margin;
            int chars = EditorLayout.CharsIn(mw);
            // With room for 80 characters, a last space at 75 breaks the line there. A last space
            // at 30, or none (-1), would waste over half the line, so the cut falls at 80 instead.
            int cut = m.Length <= chars ? m.Length : m.LastIndexOf(' ', chars) is var sp && sp > chars / 2 ? sp : chars;
            Add(L.PanelLeft + EditorLayout.Margin, L.MessageTop, mw, m[..cut], bad ? ItemStyle.Error : ItemStyle.Notice);
            if (cut < m.Length) Add(L.PanelLeft + EditorLayout.Margin, L.MessageTop + EditorLayout.LineHeight, mw, Fit(m[cut..].TrimStart(), chars), bad ? ItemStyle.Error : ItemStyle.Notice);
        }
    }

    private string ModeText() => Mode switch
    {
        EditorMode.Edit => "EDIT",
        EditorMode.Play => $"PLAY  frame {PlayedFrames}",
        _ => $"PAUSED  frame {PlayedFrames}",
    };

    /// <summary>
    /// Returns the item so that callers can attach Edit, Drag, Object or Fill after placing it.
    /// </summary>
    private PanelItem Add(float x, float y, float w, string text, ItemStyle style = ItemStyle.Text, Action? click = null)
    {
        var item = new PanelItem { X = x, Y = y, W = w, Text = text, Style = style, Click = click };
        _items.Add(item);
        return item;
    }

    private void BuildBar(EditorLayout L)
    {
        float x = L.PanelLeft + EditorLayout.Margin, y = 4;
        // Moves the shared x along, so the order of the calls is the order on screen. "Edit" takes
        // 4 × 9 + 14 = 50 pixels, and the next button starts 54 further right.
        void Button(string text, bool on, Action click)
        {
            float w = EditorLayout.TextWidth(text) + 14;
            Add(x, y, w, text, on ? ItemStyle.ButtonOn : ItemStyle.Button, click);
            x += w + 4;
        }
        Button("Edit", Mode == EditorMode.Edit, Stop);
        Button("Play F5", Mode == EditorMode.Play, Play);
        Button("Pause F6", Mode == EditorMode.Pause, Pause);
        Button("Step F7", false, Step);
        Add(x + 8, y, L.WindowWidth - x - 100, ModeText(), ItemStyle.Notice);
        Add(L.WindowWidth - 84, y, 78, "fold F8", ItemStyle.Button, () => Folded = true);
        // Back to the left edge for the second row, 26 pixels lower, which fits in the 56 of
        // BarHeight.
        x = L.PanelLeft + EditorLayout.Margin;
        y += 26;
        Button("Move W", Handles == HandleMode.Move, () => Handles = HandleMode.Move);
        Button("Turn E", Handles == HandleMode.Turn, () => Handles = HandleMode.Turn);
        Button("Scale R", Handles == HandleMode.Scale, () => Handles = HandleMode.Scale);
        Button(Snap ? "Snap on G" : "Snap off G", Snap, () => Snap = !Snap);
        x += 8;
        Button("Save ^S", false, () => Model.Save());
        Button("Undo ^Z", false, () => Model.Undo());
        Button("Redo ^Y", false, () => Model.Redo());
    }

    private void BuildTree(EditorLayout L)
    {
        float x = L.PanelLeft + EditorLayout.Margin, w = L.TreeWidth - 2 * EditorLayout.Margin;
        float y = L.ContentTop;
        string dirty = Model.Scene.Dirty ? "  (changed)" : "";
        // The scene's own line carries the top address so that a dragged object can be dropped on
        // it; its click does nothing.
        Add(x, y, w, $"{Model.Content.Name}{dirty}", ItemStyle.Heading, () => { }).Object = new ObjectAddress(TextPath.Top);
        y += EditorLayout.LineHeight;
        // One row is held back for the "more" line. In a 1280 by 960 window this is (607 - 80) /
        // 20 = 26, less one: 25 rows.
        int rows = (int)((L.PaletteTop - y) / EditorLayout.LineHeight) - 1;
        // A template instance's parts are listed while the instance or one of its parts is selected.
        var open = Model.Selection.Select(a => a.Node).ToHashSet();
        var shown = Model.Objects.Where(o => !o.Address.InInstance || open.Contains(o.Address.Node)).ToList();
        // The last page stays full: 100 objects in 25 rows start at 75 at most. The result is
        // written back so that wheel steps past the end do not pile up and have to be undone
        // first.
        int first = (int)Math.Clamp(_treeScroll, 0, Math.Max(0, shown.Count - rows));
        _treeScroll = first;
        int chars = EditorLayout.CharsIn(w);
        for (int i = first; i < shown.Count && i < first + rows; i++)
        {
            var o = shown[i];
            string mark = o.Address.InInstance ? "· " : "";
            string off = (o.Object.activeSelf ? "" : " (off)") + (o.IsInstance ? open.Contains(o.Address.Node) ? "  (template)" : "  (template) +" : "");
            string text = Fit(new string(' ', o.Depth * 2) + mark + o.Object.name + off, chars);
            bool selected = Model.Selection.Contains(o.Address);
            // Selection wins over the read-only look. The closure takes o, which is new in each
            // pass of the loop, so each line selects its own object.
            var item = Add(x, y, w, text, selected ? ItemStyle.LineSelected : o.ReadOnlyReason is null ? ItemStyle.Line : ItemStyle.Dim, () => TreeClick(o));
            item.Object = o.Address;
            y += EditorLayout.LineHeight;
        }
        if (first + rows < shown.Count) Add(x, y, w, $"… {shown.Count - first - rows} more (wheel)", ItemStyle.Dim);
    }

    private void TreeClick(EditorObject o)
    {
        // While a reference is awaited, a click on the tree answers it and leaves the selection
        // alone.
        if (_picking is not null) { PickReference(o); return; }
        Model.Select(o.Address, add: _shift);
        _panelVersion = -1;
    }

    private void BuildPalette(EditorLayout L)
    {
        float x = L.PanelLeft + EditorLayout.Margin, w = L.TreeWidth - 2 * EditorLayout.Margin;
        float y = L.PaletteTop;
        Add(x, y, w, "Add to the scene (click):", ItemStyle.Heading);
        y += EditorLayout.LineHeight;
        Add(x, y, w, "+ empty object", ItemStyle.Button, () => AddObject(null));
        y += EditorLayout.LineHeight + 2;
        // The templates of the scene's own part of the folder first (kit/ for a kit scene).
        string own = Model.ScenePath.Split('/')[0] + "/";
        // OrderBy is stable, so within each of the two groups the templates keep the ordinal order
        // from ContentFiles. For "kit/a" own is "kit/".
        _templates ??= ContentFiles(ContentRoot.TemplateSuffix).OrderBy(t => t.StartsWith(own, StringComparison.Ordinal) ? 0 : 1).ToList();
        // Templates by folder, each by its file's name, in two columns.
        float colW = (w - 4) / 2;
        int chars = EditorLayout.CharsIn(colW - 4);
        string? folder = null;
        int col = 0;
        // Skips templates, not lines. folder starts as null, so the first one left still gets its
        // folder's line, even when scrolled into the middle of a folder.
        foreach (var t in _templates.Skip((int)_paletteScroll))
        {
            string dir = Path.GetDirectoryName(t)!.Replace('\\', '/');
            if (dir != folder)
            {
                // An odd number of templates leaves the right column empty; the half-filled row is
                // closed before the next folder's line.
                if (col == 1) { y += EditorLayout.LineHeight; col = 0; }
                // Needs room for two lines, so a folder's name never stands at the bottom without
                // a template under it.
                if (y + 2 * EditorLayout.LineHeight > L.MessageTop - 4) { Add(x, y, w, "… more: the wheel scrolls", ItemStyle.Dim); break; }
                folder = dir;
                Add(x, y, w, dir + "/", ItemStyle.Dim);
                y += EditorLayout.LineHeight;
            }
            if (y + EditorLayout.LineHeight > L.MessageTop - 4) break;
            string name = Path.GetFileName(t)[..^ContentRoot.TemplateSuffix.Length];
            Add(x + col * (colW + 4), y, colW, Fit("+ " + name, chars), ItemStyle.Line, () => AddObject(t));
            if (++col == 2) { col = 0; y += EditorLayout.LineHeight; }
        }
    }

    /// <summary>Adds at the point the editor's view looks at, on the grid when snapping.</summary>
    public EditResult AddObject(string? template)
    {
        // A null template adds an empty object.
        var at = Snap ? FieldText.Snap(Camera.Target, TransformHandles.MoveStep) : Camera.Target;
        return Model.Add(template, null, at, out _);
    }

    /// <summary>The content paths of the folder's files of a kind, sorted.</summary>
    private IReadOnlyList<string> ContentFiles(string suffix)
    {
        // Skipping reparse points keeps the walk from following links, which could lead out of the
        // folder or round in a circle.
        var options = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint | FileAttributes.Hidden };
        // Content paths use forward slashes on every platform, and ordinal order does not depend
        // on the machine's language.
        return Directory.EnumerateFiles(Model.Folder, "*" + suffix, options)
            .Select(f => Path.GetRelativePath(Model.Folder, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>The asset files whose type is, or derives from, the field's type.</summary>
    private IReadOnlyList<string> AssetsOf(Type type)
    {
        if (_assetTypes is null)
        {
            _assetTypes = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var path in ContentFiles(ContentRoot.AssetSuffix))
            {
                try
                {
                    // A file without a type, or one that cannot be read or parsed, is left out of
                    // the choices, so one bad file does not stop the list from opening.
                    if (TextDocument.Parse(File.ReadAllBytes(Path.Combine(Model.Folder, path))).Root["type"]?.Text is { } t) _assetTypes[path] = t;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or TextFormatException) { }
            }
        }
        // The stored names are resolved at each call; a name that FindAsset does not know drops
        // out, and derived types pass.
        return _assetTypes.Where(p => Model.Types.FindAsset(p.Value, out _) is { } t && type.IsAssignableFrom(t)).Select(p => p.Key).ToList();
    }

    private void BuildFields(EditorLayout L)
    {
        float x = L.FieldsLeft + EditorLayout.Margin, w = L.FieldsWidth - 2 * EditorLayout.Margin;
        // Scrolling starts y above the content area. Rows are laid out from there, and those
        // outside the area add no item.
        float y = L.ContentTop - _fieldScroll * EditorLayout.LineHeight;
        float bottom = L.MessageTop - 4;
        var o = Model.Primary;
        if (o is null)
        {
            Add(x, y, w, "Click an object in the view or the tree.", ItemStyle.Dim);
            Add(x, y + EditorLayout.LineHeight, w, "Shift+click adds to the selection.", ItemStyle.Dim);
            string[] hints = ["Right drag turns the view, the wheel zooms,", "middle drag (or Shift+right drag) pans; F frames", "the selection. W, E, R: move, turn, scale;", "G: snap to the grid (0.5 m, 15°)."];
            for (int i = 0; i < hints.Length; i++) Add(x, y + (3 + i) * EditorLayout.LineHeight, w, hints[i], ItemStyle.Dim);
            return;
        }
        // In a 1280 by 960 window w is 428, so labels get about 205 pixels and values about 223,
        // which is 24 characters of 9 pixels.
        float labelW = MathF.Min(215, w * 0.48f);
        float valueX = x + labelW, valueW = w - labelW;
        int valueChars = EditorLayout.CharsIn(valueW);
        // Off while playing or paused and for read-only objects: rows still show their values but
        // get no click or typing.
        bool editable = Mode == EditorMode.Edit && o.ReadOnlyReason is null;

        // Adds one label and value if they fit. y moves on either way, so rows scrolled out of
        // sight still take up a line and those below keep their place.
        void Row(string label, string value, ItemStyle style, Action? click = null, (string, Func<string, EditResult>)? edit = null, string? key = null)
        {
            // Rows without a key never match, since Typing.Key is required.
            bool typingHere = _typing is not null && _typing.Key == key;
            string text = typingHere ? _typing!.Text : value;
            // A long value (a path) takes the line below, at the panel's width, rather than being cut.
            bool below = text.Length > valueChars && label.Length > 0;
            if (y >= L.ContentTop - 1 && y + EditorLayout.LineHeight * (below ? 2 : 1) <= bottom)
            {
                Add(x, y, labelW, Fit(label, EditorLayout.CharsIn(labelW - 4)), ItemStyle.Dim);
                if (below) y += EditorLayout.LineHeight;
                float vx = below ? x + 12 : valueX, vw = below ? w - 12 : valueW;
                // Typed text goes in uncut and as style Value, because the draw pass finds the
                // typed item by comparing its text with the typing text.
                var item = Add(vx, y, vw, typingHere ? text : Fit(text, EditorLayout.CharsIn(vw)), typingHere ? ItemStyle.Value : style, editable ? click : null);
                if (editable && edit is { } e)
                {
                    item.Edit = e;
                    // Replaces any click given above, so a row with an edit must also have a key.
                    item.Click = () => StartTyping(key!, e.Item1, e.Item2);
                }
            }
            y += EditorLayout.LineHeight;
        }

        void Heading(string text, Action? click = null, ItemStyle style = ItemStyle.Heading)
        {
            if (y >= L.ContentTop - 1 && y + EditorLayout.LineHeight <= bottom) Add(x, y, w, Fit(text, EditorLayout.CharsIn(w)), style, click);
            y += EditorLayout.LineHeight;
        }

        var so = o.Object;
        Heading(Model.Selection.Count > 1 ? $"{so.name}  (+{Model.Selection.Count - 1} more selected)" : so.name);
        if (o.ReadOnlyReason is { } why) Heading(why, style: ItemStyle.Dim);
        else if (o.Address.InInstance) Heading("part of a template: changes are overrides", style: ItemStyle.Dim);
        if (o.IsInstance && Model.Document.Find(o.Address.Node)?["template"]?.Text is { } template) Row("template", template, ItemStyle.ReadOnly);
        // The typed text goes to the commit function, and its key ties the row to the typing
        // across rebuilds.
        Row("name", so.name, ItemStyle.Value, edit: (so.name, t => Model.Rename(o.Address, t)), key: "name");
        Row("id", so.contentId ?? "(none)", ItemStyle.ReadOnly);
        Row("tag", so.tag, ItemStyle.Value, edit: (so.tag, t => Model.SetObjectKey(o.Address, "tag", TextWriterStyle.String(t))), key: "tag");
        Row("layer", so.layer.ToString(System.Globalization.CultureInfo.InvariantCulture), ItemStyle.Value,
            edit: (so.layer.ToString(System.Globalization.CultureInfo.InvariantCulture), t => int.TryParse(t, out int l) ? Model.SetObjectKey(o.Address, "layer", l.ToString(System.Globalization.CultureInfo.InvariantCulture)) : Refused("type a layer number, 0 to 31")), key: "layer");
        Row("active", so.activeSelf ? "true" : "false", so.activeSelf ? ItemStyle.BoxOn : ItemStyle.Box, () => Model.SetObjectKey(o.Address, "active", so.activeSelf ? "false" : "true"));
        var tr = so.transform;
        Row("position", Vec(tr.localPosition), ItemStyle.Value, edit: (Vec(tr.localPosition), t => TypedVector(o.Address, "position", t)), key: "position");
        Row("rotation", Vec(Snapped(MathX.ToEuler(tr.localRotation))), ItemStyle.Value, edit: (Vec(Snapped(MathX.ToEuler(tr.localRotation))), t => TypedVector(o.Address, "rotation", t)), key: "rotation");
        Row("scale", Vec(tr.localScale), ItemStyle.Value, edit: (Vec(tr.localScale), t => TypedVector(o.Address, "scale", t)), key: "scale");

        var components = so.components;
        for (int ci = 0; ci < components.Count; ci++)
        {
            var c = components[ci];
            y += 4;
            Heading(Model.Catalog.NameOf(c.GetType()) + (c.enabled ? "" : "  (disabled)"));
            if (editable && !o.IsInstance && !o.Address.InInstance && _items.Count > 0 && _items[^1].Style == ItemStyle.Heading)
            {
                // The component's own switch, at the end of its heading.
                int index = ci;
                bool on = c.enabled;
                // index is a copy because closures share a for loop's variable; with ci itself, a
                // later click would address components.Count. The box is added after its heading,
                // so it wins the press where they overlap.
                Add(x + w - 90, _items[^1].Y, 90, "enabled", on ? ItemStyle.BoxOn : ItemStyle.Box, () => Model.SetComponentEnabled(o.Address, index, !on));
            }
            // Values found in the file are coloured differently from those the component merely
            // has.
            var written = WrittenFields(o, ci, c.GetType());
            var members = Model.Catalog.MembersOf(c.GetType());
            foreach (var m in members) FieldRow(o, ci, c, m, written, Row);
            // What the catalogue does not know is kept as written and shown as it is.
            foreach (var (name, text) in written.Where(p => members.All(m => m.Name != p.Key)))
                Row(name, text + "  (kept as written)", ItemStyle.ReadOnly);
        }
        y += 4;
        // Components are added to plain objects only, not to a template instance or its parts. The
        // y of 0 tells OpenPopup to open under the press.
        if (editable && !o.IsInstance && !o.Address.InInstance)
            Heading("+ add a component", () => OpenPopup("Add a component (type to narrow)", Model.Catalog.Components.Select(Model.Catalog.NameOf).Order(StringComparer.Ordinal).ToList(),
                name => { if (Model.Types.FindComponent(name, out _) is { } t) Model.AddComponent(o.Address, t); }, valueX, 0), ItemStyle.Button);
        // An instance can be duplicated or deleted as a whole, but not one of its parts.
        if (editable && !o.Address.InInstance)
        {
            Heading("duplicate  Ctrl+D", DuplicateSelection, ItemStyle.Button);
            Heading("delete  Delete", DeleteSelection, ItemStyle.Button);
            if (o.Parent is not null) Heading("move to the scene's top", () => Model.Reparent(o.Address, null), ItemStyle.Button);
        }
    }

    /// <summary>
    /// A named delegate because Row has optional parameters, which Action and Func cannot carry.
    /// </summary>
    private delegate void RowFn(string label, string value, ItemStyle style, Action? click = null, (string, Func<string, EditResult>)? edit = null, string? key = null);

    /// <summary>
    /// Chooses how a field is edited from its kind. Edits end as JSON text passed to Set, so the
    /// model receives one form whatever the control was.
    /// </summary>
    private void FieldRow(EditorObject o, int ci, Component c, CatalogMember m, Dictionary<string, string> written, RowFn row)
    {
        object? value;
        // Reading a member can run code that throws; null then stands for the value, and the rest
        // of the panel is still built.
        try { value = m.ValueOn(c); }
        catch (Exception) { value = null; }
        string plain = FieldText.Show(m, value);
        // Typing starts from plain, while the range is added to shown alone; otherwise the user
        // would be editing the range text as well.
        string shown = plain;
        bool isWritten = written.ContainsKey(m.Name);
        string label = (m.Required ? "*" : "") + m.Name;
        // The range beside the value, where the field's name has no room for it.
        if (m.Range is { } r) shown += $"   ({r.Describe()})";
        var style = isWritten ? ItemStyle.Written : ItemStyle.Value;
        string key = $"{ci}.{m.Name}";
        EditResult Set(string json) => Model.SetField(o.Address, ci, m.Name, json);
        // A nullable field is handled as its underlying type, so an enum's names can be listed for
        // it.
        var type = Nullable.GetUnderlyingType(m.Type) ?? m.Type;
        switch (m.Kind)
        {
            case FieldKind.Bool:
                // A null value counts as off, so the first click writes true.
                row(label, shown, value is true ? ItemStyle.BoxOn : ItemStyle.Box, () => Set(value is true ? "false" : "true"));
                return;
            // Enums with one value at a time; flags and sets fall through to the next case, so
            // this one must stay first.
            case FieldKind.Enum when !m.FlagSet && !type.IsDefined(typeof(FlagsAttribute), false):
                row(label, shown + "  [choose]", style, () => OpenPopup($"{m.Name} (type to narrow)", Enum.GetNames(type), n => Set(TextWriterStyle.String(n)), Layout.FieldsLeft + 180, 0));
                return;
            case FieldKind.Enum:
            {
                // A set: one box a member, named.
                row(label, shown, style);
                // A set's members each have their bit; a flags enum's boxes are its single bits (its combinations follow from them).
                var names = m.FlagSet ? Enum.GetNames(type).Where(n => n != "Nothing").ToList() : FieldText.SingleBits(type).ToList();
                var held = value is Enum e ? (m.FlagSet ? FieldText.SetNames(e) : FieldText.BitsOf(e)).ToHashSet() : new HashSet<string>();
                float bx = Layout.FieldsLeft + EditorLayout.Margin + 12;
                float by = _items.Count > 0 ? _items[^1].Y + EditorLayout.LineHeight : 0;
                float right = Layout.FieldsLeft + Layout.FieldsWidth - EditorLayout.Margin;
                int lines = 1;
                foreach (var n in names)
                {
                    float bw = EditorLayout.TextWidth(n) + 24;
                    if (bx + bw > right) { bx = Layout.FieldsLeft + EditorLayout.Margin + 12; by += EditorLayout.LineHeight; lines++; }
                    bool on = held.Contains(n);
                    var next = on ? held.Where(h => h != n) : held.Append(n);
                    // names.Where keeps the type's own order whatever was toggled: with A, B, C
                    // and only C held, toggling A gives ["A", "C"].
                    string json = "[" + string.Join(", ", names.Where(next.Contains).Select(TextWriterStyle.String)) + "]";
                    if (by >= Layout.ContentTop && by + EditorLayout.LineHeight <= Layout.MessageTop - 4)
                        Add(bx, by, bw, n, on ? ItemStyle.BoxOn : ItemStyle.Box, Mode == EditorMode.Edit && o.ReadOnlyReason is null ? () => Set(json) : null);
                    bx += bw + 4;
                }
                for (int i = 0; i < lines; i++) row("", "", ItemStyle.Dim);
                return;
            }
            case FieldKind.Asset:
                // "none" writes null; any other choice writes an object whose asset key holds the
                // path.
                row(label, shown + "  [choose]", style, () => OpenPopup($"{m.Name}: a {type.Name} file (type to narrow)", new[] { "none" }.Concat(AssetsOf(type)).ToList(),
                    p => Set(p == "none" ? "null" : $"{{ \"asset\": {TextWriterStyle.String(p)} }}"), Layout.FieldsLeft + 20, 0));
                return;
            case FieldKind.ObjectRef or FieldKind.TransformRef or FieldKind.ComponentRef or FieldKind.InterfaceRef:
                // Nothing is written yet: the field is remembered in _picking, and PickReference
                // writes it when an object is clicked.
                row(label, shown + "  [pick]", style, () => { _picking = (o.Address, ci, m); Model.Message = $"click an object in the view or the tree for {m.Name} (Escape: none picked)"; });
                return;
            // A null number is not IConvertible and goes to the default case, where it can still
            // be typed.
            case FieldKind.Number or FieldKind.Integer when value is IConvertible:
            {
                // The drag's starting value, which also sets its speed: 1% of its size a pixel and
                // at least 0.01, so 250 moves by 2.5 and 0.2 by 0.01. Integers move by 0.125, one
                // step every 8 pixels.
                float start0 = Convert.ToSingle(value, System.Globalization.CultureInfo.InvariantCulture);
                row(label, shown, style, edit: (plain, t => FieldText.ToJson(m, t, out var problem) is { } json ? Set(json) : Refused(problem!)), key: key);
                // Typed on a click, dragged sideways for a quick change.
                if (_items.Count > 0 && _items[^1].Edit is not null)
                    _items[^1].Drag = (start0, m.Kind == FieldKind.Integer ? 0.125f : 0.01f * MathF.Max(1f, MathF.Abs(start0)), m.Kind == FieldKind.Integer,
                        v => Set(m.Kind == FieldKind.Integer ? ((long)MathF.Round(v)).ToString(System.Globalization.CultureInfo.InvariantCulture) : TextWriterStyle.Number(MathF.Round(v, 3))));
                return;
            }
            case FieldKind.Color when value is Platform.Color colour:
            {
                // The colour can be typed as text here; the sliders write it as hex text.
                row(label, shown, style, edit: (plain, t => FieldText.ToJson(m, t, out var problem) is { } json ? Set(json) : Refused(problem!)), key: key);
                ColourSliders(colour, Mode == EditorMode.Edit && o.ReadOnlyReason is null, c2 => Set(TextWriterStyle.String(FieldText.Hex(c2))));
                row("", "", ItemStyle.Dim);
                return;
            }
            case FieldKind.Data when type.GetCustomAttributes(typeof(ContentShorthandAttribute), true) is [ContentShorthandAttribute shorthand, ..]:
            {
                // A kit reference: a constant typed in, or a variable chosen from the files of its type.
                var variableType = type.GetField(shorthand.Variable, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic)?.FieldType
                    ?? type.GetProperty(shorthand.Variable)?.PropertyType;
                row(label, shown + "  [choose]", style, () =>
                {
                    // The first option is no file but the way to typing. Without a variable type
                    // it is the only choice.
                    var options = new List<string> { "type a constant…" };
                    if (variableType is not null) options.AddRange(AssetsOf(variableType));
                    OpenPopup($"{m.Name}: a constant, or a variable", options, p =>
                    {
                        // Typing can start here because the list is closed before Choose runs.
                        if (p == options[0]) StartTyping(key, plain, t => FieldText.ToJson(m, t, out var problem) is { } json ? Set(json) : Refused(problem!));
                        else Set(TextWriterStyle.String(p));
                    }, Layout.FieldsLeft + 20, 0);
                });
                return;
            }
            default:
                // A list or plain data that the file writes starts from the file's own text, so
                // its nested content can be edited; other fields start from the displayed value.
                string start = isWritten && m.Kind is FieldKind.List or FieldKind.ResponseList or FieldKind.Data && !type.IsDefined(typeof(ContentShorthandAttribute), true) ? written[m.Name] : plain;
                // A list the file does not write starts as an empty JSON list.
                if (m.Kind is FieldKind.ResponseList or FieldKind.List && !isWritten) start = "[]";
                row(label, isWritten && m.Kind is FieldKind.ResponseList or FieldKind.List ? $"{shown}  = {written[m.Name]}" : shown, style,
                    edit: (start, t => FieldText.ToJson(m, t, out var problem) is { } json ? Set(json) : Refused(problem!)), key: key);
                return;
        }
    }

    /// <summary>Four bars under a colour, red, green, blue and opacity: a click along one sets that channel.</summary>
    private void ColourSliders(Platform.Color c, bool editable, Func<Platform.Color, EditResult> set)
    {
        var last = _items[^1];
        float x = Layout.FieldsLeft + EditorLayout.Margin + 12, y = last.Y + EditorLayout.LineHeight;
        // No room above the message lines: the bars are left out, and the colour can still be
        // typed.
        if (y + EditorLayout.LineHeight > Layout.MessageTop - 4) return;
        // Four equal parts with a 4-pixel gap: (428 - 12) / 4 - 4 = 100 pixels each in a 1280 by
        // 960 window.
        float w = (Layout.FieldsWidth - 2 * EditorLayout.Margin - 12) / 4 - 4;
        float[] values = [c.r, c.g, c.b, c.a];
        string[] names = ["R", "G", "B", "A"];
        for (int i = 0; i < 4; i++)
        {
            int channel = i;
            var item = Add(x + i * (w + 4), y, w, $"{names[i]} {(int)MathF.Round(values[i] * 255)}", ItemStyle.Box);
            item.Style = ItemStyle.Value;
            // The bar stops at full for a channel above 1, while the number beside it may pass
            // 255.
            item.Fill = Math.Clamp(values[i], 0f, 1f);
            if (editable)
                item.ClickAt = f =>
                {
                    // Works on a copy, so the other three channels keep the values they had when
                    // the panel was built.
                    var v = (float[])values.Clone();
                    // Rounded to a whole 255th, the precision of the number shown: halfway along,
                    // 127.5 becomes 128 and the channel 0.502.
                    v[channel] = MathF.Round(Math.Clamp(f, 0f, 1f) * 255f) / 255f;
                    set(new Platform.Color(v[0], v[1], v[2], v[3]));
                };
        }
    }

    /// <summary>The fields the file writes for a component, with their text (for an instance's part, its overrides over the template's).</summary>
    private Dictionary<string, string> WrittenFields(EditorObject o, int ci, Type type)
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        var doc = Model.Document;
        var node = doc.Find(o.Address.Node);
        // An empty result means nothing is written, so the fields show in the plain colour.
        if (node is null) return result;
        TextNode? fields = null;
        // An ordinary object's fields sit under its component's index. A template part's overrides
        // sit under its inner path and then the component's name, so there the index plays no
        // part.
        if (!o.Address.InInstance && !o.IsInstance) fields = node["components"]?[ci]?["fields"];
        else if (o.Address.Inner is { } inner) fields = node["overrides"]?[inner]?["fields"]?[Model.Catalog.NameOf(type)];
        if (fields is null) return result;
        foreach (var f in fields.Children) result[f.Key!] = Compact(f);
        return result;
    }

    private static string Compact(TextNode n)
    {
        var sb = new System.Text.StringBuilder();
        n.WriteCompact(sb);
        return sb.ToString();
    }

    private EditResult TypedVector(ObjectAddress a, string key, string text)
    {
        // Position, rotation and scale are keys of the object, not catalogue fields, so a member
        // is made on the spot to reuse FieldText's vector parsing. localPosition is passed for all
        // three; key decides what is written.
        var member = new CatalogMember(key, typeof(Vector3), FieldKind.Vector3, "", null, false, null, null, typeof(Transform).GetProperty(nameof(Transform.localPosition))!);
        return FieldText.ToJson(member, text, out var problem) is { } json ? Model.SetObjectKey(a, key, json) : Refused(problem!);
    }

    private EditResult Refused(string message)
    {
        // The message is part of _panelState, so setting a new one is enough to show it at the
        // next refresh.
        Model.Message = message;
        return EditResult.Refused(message);
    }

    /// <summary>
    /// Three decimals, enough to hide float noise such as 0.30000001; the same text is used as the
    /// start for typing.
    /// </summary>
    private static string Vec(Vector3 v) => $"{TextWriterStyle.Number(MathF.Round(v.X, 3))}, {TextWriterStyle.Number(MathF.Round(v.Y, 3))}, {TextWriterStyle.Number(MathF.Round(v.Z, 3))}";

    /// <summary>Cut to a width, the end kept readable.</summary>
    private static string Fit(string text, int chars) => text.Length <= chars ? text : text[..Math.Max(1, chars - 1)] + "…";


    // ---- clicks, typing, lists and picking ----

    private Vector2 _lastPress;

    /// <summary>
    /// Takes a press in the panel, top measured downwards. The last item added that contains the
    /// point handles it, and the search ends there.
    /// </summary>
    private void PanelDown(float x, float top)
    {
        // OpenPopup places a list under this point, so it is stored before any click action runs.
        _lastPress = new Vector2(x, top);
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            if (!item.Contains(x, top)) continue;
            // Does not return: the same press also selects the line, and it becomes a drag only if
            // let go over another.
            if (item.Object is { } a && a.Node != TextPath.Top && Mode == EditorMode.Edit) _treeDrag = a;
            if (item.ClickAt is { } at) { at((x - item.X) / Math.Max(1f, item.W)); _panelVersion = -1; return; }
            // A number: a click types it, a drag sideways changes it (decided when the button is let go).
            if (item.Drag is not null && Mode == EditorMode.Edit) { _numberDrag = (item, x, false); return; }
            item.Click?.Invoke();
            _panelVersion = -1;
            return;
        }
    }

    /// <summary>
    /// Moved turns true after 3 pixels and stays true, so coming back to the start still counts as
    /// a drag and not as a click.
    /// </summary>
    private (PanelItem Item, float StartX, bool Moved)? _numberDrag;

    private void NumberDragTo(float x)
    {
        var (item, startX, moved) = _numberDrag!.Value;
        var d = item.Drag!.Value;
        if (!moved && MathF.Abs(x - startX) < 3) return;
        _numberDrag = (item, startX, true);
        // Computed from the start value and the whole distance, so rounding does not build up:
        // from 2 at 0.02 a pixel, 50 pixels give 3.
        float v = d.Start + (x - startX) * d.PerPixel;
        item.Text = d.Whole ? ((long)MathF.Round(v)).ToString(System.Globalization.CultureInfo.InvariantCulture) : TextWriterStyle.Number(MathF.Round(v, 3));
        // Only the item's text changes during the drag; raising the stamp directly repaints it
        // without a rebuild, which would replace the item.
        PanelStamp++;
    }

    private void NumberDragEnd(float x)
    {
        var (item, startX, moved) = _numberDrag!.Value;
        _numberDrag = null;
        _panelVersion = -1;
        // A press that never moved was a click, held back until now, and opens the number for
        // typing.
        if (!moved) { item.Click?.Invoke(); return; }
        var d = item.Drag!.Value;
        // The model is written once, at release, so a long drag makes one edit rather than one per
        // movement.
        d.Commit(d.Start + (x - startX) * d.PerPixel);
    }

    /// <summary>A tree line let go over another: the dragged object goes under it (over the scene's line, to the top).</summary>
    private void TreeDrop(float x, float top)
    {
        var dragged = _treeDrag!;
        _treeDrag = null;
        var onto = _items.FirstOrDefault(i => i.Object is not null && i.Contains(x, top))?.Object;
        // A plain click also ends here, let go on the line it pressed, and so do drops on empty
        // space.
        if (onto is null || onto == dragged) return;
        Model.Reparent(dragged, onto.Node == TextPath.Top ? null : onto);
    }

    public void StartTyping(string key, string start, Func<string, EditResult> commit)
    {
        // Replaces any typing under way without committing it; call CommitTyping first where the
        // earlier text must be kept.
        _typing = new Typing { Key = key, Text = start, Commit = commit };
        _panelVersion = -1;
    }

    /// <summary>Keys while typing: Enter keeps the value, Escape drops it, Backspace takes a character.</summary>
    private bool TypingKey(string key)
    {
        var t = _typing!;
        switch (key)
        {
            case "Enter": CommitTyping(); break;
            case "Escape": _typing = null; break;
            // While Fresh, the whole starting value goes at once, as selected text would; after
            // that "12" becomes "1".
            case "Backspace": t.Text = t.Fresh ? "" : t.Text.Length > 0 ? t.Text[..^1] : ""; t.Fresh = false; break;
            case "A" when _ctrl: t.Text = ""; t.Fresh = false; break;
            // The caret stays at the end; the arrows just keep the starting value from being
            // replaced by the next character.
            case "Left" or "Right": t.Fresh = false; break;
        }
        _panelVersion = -1;
        return true;
    }

    private void CommitTyping()
    {
        if (_typing is not { } t) return;
        // Cleared before Commit, so typing has ended whether the value is accepted or refused.
        _typing = null;
        t.Commit(t.Text);
        _panelVersion = -1;
    }

    private void OpenPopup(string title, IReadOnlyList<string> options, Action<string> choose, float x, float y)
    {
        // Under the line clicked, and up from the bottom when it would not fit below.
        float top = y > 0 ? y : _lastPress.Y + EditorLayout.LineHeight;
        // Room for the title and up to 19 options; longer lists are scrolled or narrowed.
        float height = Math.Min(options.Count + 1, 20) * EditorLayout.LineHeight;
        // With MessageTop at 914 and a full list of 400 pixels, the top is at most 506, so a press
        // at 800 opens it there. The outer Max keeps it below the bar in a low window.
        top = Math.Max(Layout.ContentTop, Math.Min(top, Layout.MessageTop - height - 8));
        // 480 wide and held 10 pixels clear of the window's right edge.
        _popup = new Popup { Title = title, Options = options, Choose = choose, X = Math.Min(x, Layout.WindowWidth - 490), Y = top, W = 480 };
        _panelVersion = -1;
    }

    /// <summary>The rows of the open list as drawn: the title, then the options that pass the filter.</summary>
    public IEnumerable<(float Y, string Text)> PopupRows()
    {
        // Both drawing and clicking take their rows from here, so what is clicked is what was
        // drawn.
        if (_popup is not { } p) yield break;
        float y = p.Y;
        yield return (y, $"{p.Title}: {p.Filter}");
        // Fewer rows when the list sits low, but at least one option: (914 - 506) / 20 - 2 gives
        // 18.
        int max = (int)((Layout.MessageTop - p.Y) / EditorLayout.LineHeight) - 2;
        foreach (var o in p.Shown.Skip(p.Scroll).Take(Math.Max(1, max)))
            yield return (y += EditorLayout.LineHeight, o);
    }

    private void PopupClick(float x, float top)
    {
        // Must be made into a list before _popup is cleared, as the iterator reads that field when
        // it runs. The title is skipped, so a click on it just closes the list.
        var rows = PopupRows().Skip(1).ToList();
        var p = _popup!;
        // Closed before Choose, which may itself start typing or open another list.
        _popup = null;
        _panelVersion = -1;
        if (x < p.X || x > p.X + p.W) return;
        foreach (var (y, text) in rows)
            if (top >= y && top < y + EditorLayout.LineHeight) { p.Choose(text); return; }
    }

    private void PopupKey(string key)
    {
        var p = _popup!;
        switch (key)
        {
            case "Escape": _popup = null; break;
            case "Backspace": if (p.Filter.Length > 0) p.Filter = p.Filter[..^1]; break;
            // Takes the first option that passes the filter; when none does, the list stays open.
            case "Enter": if (p.Shown.FirstOrDefault() is { } first) { _popup = null; p.Choose(first); } break;
        }
        _panelVersion = -1;
    }

    private void PickReference(EditorObject target)
    {
        var (owner, ci, m) = _picking!.Value;
        // Picking ends here even when the target turns out to have no id.
        _picking = null;
        // A part of an instance is named through the instance: id "door" and inner path "handle"
        // give "door/handle". An instance without an id, or an inner path starting with #, gives
        // null.
        string? id = target.Address.InInstance
            ? (Model.Find(new ObjectAddress(target.Address.Node))?.Object.contentId is { } inst && !target.Address.Inner!.StartsWith('#') ? $"{inst}/{target.Address.Inner}" : null)
            : target.Object.contentId;
        if (id is null) { Model.Message = $"{target.Object.name} has no id to refer to it by; give it one in the file first"; return; }
        var type = Nullable.GetUnderlyingType(m.Type) ?? m.Type;
        // The type is added when the matching component's own type differs from the field's, as
        // with a base class or an interface, so the file says which component is meant. With no
        // match, the plain reference is written.
        string json = m.Kind is FieldKind.ComponentRef or FieldKind.InterfaceRef && target.Object.components.FirstOrDefault(type.IsInstanceOfType) is { } comp && comp.GetType() != type
            ? $"{{ \"ref\": {TextWriterStyle.String(id)}, \"type\": {TextWriterStyle.String(Model.Catalog.NameOf(comp.GetType()))} }}"
            : $"{{ \"ref\": {TextWriterStyle.String(id)} }}";
        Model.SetField(owner, ci, m.Name, json);
    }

    private void Scroll(float x, float top, float wheel)
    {
        if (_popup is { } p) { p.Scroll = Math.Max(0, p.Scroll - (int)MathF.Round(wheel * 3)); return; }
        // A positive wheel step goes towards the start. The palette stops at its last template, so
        // one stays in view; the tree's upper limit is applied in BuildTree.
        if (x < Layout.FieldsLeft && top >= Layout.PaletteTop) _paletteScroll = Math.Clamp(_paletteScroll - wheel * 2, 0, Math.Max(0, (_templates?.Count ?? 1) - 1));
        else if (x < Layout.FieldsLeft) _treeScroll = MathF.Max(0, _treeScroll - wheel * 3);
        else _fieldScroll = MathF.Max(0, _fieldScroll - wheel * 3);
        _panelVersion = -1;
    }
}
