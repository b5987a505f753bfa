/*
 * Paints the editor in layers every frame: outlines and handles straight onto the window, then the
 * panel copied from a cached render texture, then the caret. Draw repaints that texture when the
 * window size or the session's PanelStamp has changed, so a change to the panel's look shows up
 * once the stamp is raised. What is drawn comes from EditorSession, which is read here and not
 * changed. Raylib batches its shapes, so the batch is flushed around changes of target and
 * blending. The pass owns the texture and frees it on a resize and in Dispose.
 */
using System.Numerics;
using Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Desktop.Editor;

/// <summary>
/// Draws the editor over the whole window after the game's view: the selection's outline and handles
/// in the view (edit mode), then the panel's items, the open list and the text being typed. The
/// panel is drawn into a picture of its own only when it changes, and that picture is put on the
/// window each frame: hundreds of lines of text cost a software renderer about a millisecond a frame.
/// </summary>
public sealed class EditorDrawPass : IRenderPass, IDisposable
{
    private static readonly Raylib_cs.Color s_panel = new(22, 25, 33, 255);
    private static readonly Raylib_cs.Color s_bar = new(32, 36, 48, 255);
    private static readonly Raylib_cs.Color s_text = new(228, 231, 238, 255);
    private static readonly Raylib_cs.Color s_dim = new(150, 156, 172, 255);
    private static readonly Raylib_cs.Color s_heading = new(255, 214, 102, 255);
    private static readonly Raylib_cs.Color s_written = new(140, 220, 255, 255);
    private static readonly Raylib_cs.Color s_button = new(54, 62, 84, 255);
    private static readonly Raylib_cs.Color s_buttonOn = new(52, 110, 200, 255);
    private static readonly Raylib_cs.Color s_selected = new(60, 96, 170, 200);
    private static readonly Raylib_cs.Color s_error = new(255, 120, 110, 255);
    private static readonly Raylib_cs.Color s_notice = new(150, 230, 150, 255);
    private static readonly Raylib_cs.Color s_outline = new(255, 170, 40, 255);
    private static readonly Raylib_cs.Color s_popup = new(40, 44, 58, 250);
    /// <summary>
    /// Indexed by handle axis, 0 to 2, in the same order as the ends that TransformHandles.Layout
    /// gives.
    /// </summary>
    private static readonly Raylib_cs.Color[] s_axes = [new(235, 70, 70, 255), new(90, 210, 90, 255), new(80, 140, 255, 255)];
    private static readonly Raylib_cs.Color s_hot = new(255, 240, 90, 255);

    private readonly FontCache _fonts;
    private readonly EditorSession _session;
    /// <summary>
    /// Scratch space that Outline refills for each selected object, so drawing a selection
    /// allocates no arrays; the contents mean nothing between calls.
    /// </summary>
    private readonly Vector3[] _corners = new Vector3[8];
    private readonly Vector2[] _screen = new Vector2[8];

    public EditorDrawPass(FontCache fonts, EditorSession session)
    {
        _fonts = fonts;
        _session = session;
    }

    /// <summary>
    /// Id 0 means no texture yet; Draw makes it once it knows the window's size.
    /// </summary>
    private RenderTexture2D _picture;
    /// <summary>
    /// The session's stamp starts at 0 and grows, so -1 never matches it and forces a repaint.
    /// </summary>
    private int _pictureStamp = -1;

    public void Draw(RenderFrame frame)
    {
        var L = _session.Layout;
        // Drawn before the panel, so handles that run past the view's right edge end up under the
        // panel's copy.
        if (_session.Mode == EditorMode.Edit && _session.Camera.Active) DrawSelection(L);
        if (_session.PickingReference) DrawRectangleLinesEx(new Rectangle(L.View.X + 1, L.View.Y + 1, L.View.Width - 2, L.View.Height - 2), 2, s_hot);
        // Items are placed in window pixels and the copy is one to one, so the texture must have
        // exactly the window's size.
        if (_picture.Id == 0 || _picture.Texture.Width != L.WindowWidth || _picture.Texture.Height != L.WindowHeight)
        {
            if (_picture.Id != 0) UnloadRenderTexture(_picture);
            _picture = LoadRenderTexture(L.WindowWidth, L.WindowHeight);
            // A new texture holds no panel yet, so it must be painted even when the stamp has not
            // moved.
            _pictureStamp = -1;
        }
        if (_pictureStamp != _session.PanelStamp)
        {
            _pictureStamp = _session.PanelStamp;
            Rlgl.DrawRenderBatchActive();
            BeginTextureMode(_picture);
            ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
            DrawPanel(L);
            EndTextureMode();
        }
        float left = L.View.Width;
        // A render texture's rows run upwards: the source is flipped. The panel is opaque, so nothing is blended.
        Rlgl.DrawRenderBatchActive();
        // Blending is graphics state, not part of a queued shape. The flush before lets earlier
        // shapes still blend, and the flush after draws the copy before blending comes back.
        Rlgl.DisableColorBlend();
        // Only the part right of the view is copied: in a 1280 by 960 window the view is 540 wide,
        // so columns 540 to 1279 are covered and the game stays visible.
        DrawTextureRec(_picture.Texture, new Rectangle(left, 0, L.WindowWidth - left, -L.WindowHeight), new Vector2(left, 0), Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
        DrawCaret();
    }

    private void DrawPanel(EditorLayout L)
    {
        // PanelWidth is 0 when folded, so the strip is measured from the view's edge to the
        // window's.
        if (L.Folded) DrawRectangle(L.View.Width, 0, Math.Max(0, L.WindowWidth - L.View.Width), L.WindowHeight, s_panel);
        else
        {
            DrawRectangle((int)L.PanelLeft, 0, (int)L.PanelWidth, L.WindowHeight, s_panel);
            DrawRectangle((int)L.PanelLeft, 0, (int)L.PanelWidth, EditorLayout.BarHeight, s_bar);
            DrawLine((int)L.FieldsLeft, EditorLayout.BarHeight, (int)L.FieldsLeft, (int)L.MessageTop - 4, s_bar);
            DrawLine((int)L.PanelLeft, (int)L.PaletteTop - 4, (int)L.FieldsLeft, (int)L.PaletteTop - 4, s_bar);
        }
        foreach (var item in _session.Items) DrawItem(item);
        DrawPopup();
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>The blinking caret after the text being typed, drawn each frame over the panel's picture.</summary>
    private void DrawCaret()
    {
        // Doubled time modulo 2 repeats once a second; below 1.3 the caret shows, so it is lit for
        // 0.65 s and dark for 0.35 s.
        if (_session.TypingNow is not { } typing || (GetTime() * 2 % 2) >= 1.3) return;
        foreach (var item in _session.Items)
        {
            // The typed item is recognised by its text, so the panel must hand the typed text over
            // uncut or no caret appears.
            if (item.Edit is null || item.Style != ItemStyle.Value || item.Text != typing.Text) continue;
            float w = _fonts.Default.Measure(item.Text, EditorLayout.FontSize).X;
            DrawLine((int)(item.X + 3 + w), (int)item.Y + 3, (int)(item.X + 3 + w), (int)(item.Y + item.H - 4), s_hot);
            return;
        }
    }

    public void Dispose()
    {
        // Clearing the handle afterwards makes a second Dispose do nothing.
        if (_picture.Id != 0) UnloadRenderTexture(_picture);
        _picture = default;
    }

    private void DrawItem(PanelItem item)
    {
        // Two pixels shorter than the item, which leaves a gap between lines, while
        // PanelItem.Contains still counts the full height.
        var box = new Rectangle(item.X, item.Y, item.W, item.H - 2);
        var color = s_text;
        // Styles without a case here keep the plain text colour and get no background.
        switch (item.Style)
        {
            case ItemStyle.Button: DrawRectangleRec(box, s_button); break;
            case ItemStyle.ButtonOn: DrawRectangleRec(box, s_buttonOn); break;
            case ItemStyle.LineSelected: DrawRectangleRec(box, s_selected); break;
            case ItemStyle.Heading: color = s_heading; break;
            case ItemStyle.Dim or ItemStyle.ReadOnly: color = s_dim; break;
            case ItemStyle.Written: color = s_written; break;
            case ItemStyle.Error: color = s_error; break;
            case ItemStyle.Notice: color = s_notice; break;
        }
        float x = item.X + (item.Style is ItemStyle.Button or ItemStyle.ButtonOn ? 7 : 2);
        // Fill is -1 on items that are not sliders; 0 is a real, empty slider and still gets its
        // track.
        if (item.Fill >= 0)
        {
            DrawRectangleRec(box, s_button);
            DrawRectangleRec(new Rectangle(item.X, item.Y, item.W * item.Fill, item.H - 2), s_buttonOn);
        }
        if (item.Style is ItemStyle.Box or ItemStyle.BoxOn)
        {
            var mark = new Rectangle(item.X + 2, item.Y + 4, 11, 11);
            if (item.Style == ItemStyle.BoxOn) DrawRectangleRec(mark, s_buttonOn);
            DrawRectangleLinesEx(mark, 1, s_text);
            x += 16;
        }
        var typing = _session.TypingNow;
        bool typed = typing is not null && item.Edit is not null && item.Text == typing.Text && item.Style == ItemStyle.Value;
        if (typed)
        {
            DrawRectangleRec(box, s_button);
            DrawRectangleLinesEx(box, 1, s_hot);
        }
        Text(item.Text, x, item.Y + 2, color);
    }

    private void DrawPopup()
    {
        if (_session.PopupNow is not { } p) return;
        // PopupRows is a lazy iterator, so it is run once into a list; row 0 is the title and
        // counts towards the height.
        var rows = _session.PopupRows().ToList();
        float h = rows.Count * EditorLayout.LineHeight + 6;
        DrawRectangle((int)p.X - 3, (int)p.Y - 3, (int)p.W + 6, (int)h, s_popup);
        DrawRectangleLines((int)p.X - 3, (int)p.Y - 3, (int)p.W + 6, (int)h, s_dim);
        for (int i = 0; i < rows.Count; i++) Text(rows[i].Text, p.X + 4, rows[i].Y + 2, i == 0 ? s_heading : s_text);
    }

    private void DrawSelection(EditorLayout L)
    {
        var cam = _session.Camera.Camera;
        foreach (var a in _session.Model.Selection)
        {
            if (_session.Model.Find(a) is not { } o) continue;
            var b = EditorSession.BoundsOf(o.Object);
            Outline(L, cam, b);
        }
        // The outlines above are drawn even when there is no pivot, or when the handles cannot be
        // laid out for this camera.
        if (_session.Pivot() is not { } pivot || TransformHandles.Layout(cam, pivot) is not { } l) return;
        var hot = _session.HotHandle;
        var p = ToWindow(L, l.Pivot);
        if (_session.Handles == HandleMode.Move)
            for (int i = 0; i < 3; i++)
            {
                var q = TransformHandles.PlaneSquare(l.Pivot, l.Ends, i);
                var c = hot is { Plane: true } h && h.Axis == i ? s_hot : s_axes[i] with { A = 150 };
                // Both windings of each half are drawn, because back-face culling would hide the
                // square when the camera sees it from its other side.
                DrawTriangle(ToWindow(L, q[0]), ToWindow(L, q[2]), ToWindow(L, q[1]), c);
                DrawTriangle(ToWindow(L, q[0]), ToWindow(L, q[3]), ToWindow(L, q[2]), c);
                DrawTriangle(ToWindow(L, q[0]), ToWindow(L, q[1]), ToWindow(L, q[2]), c);
                DrawTriangle(ToWindow(L, q[0]), ToWindow(L, q[2]), ToWindow(L, q[3]), c);
            }
        for (int i = 0; i < 3; i++)
        {
            var c = hot is { Plane: false } h && h.Axis == i ? s_hot : s_axes[i];
            var end = ToWindow(L, l.Ends[i]);
            DrawLineEx(p, end, 3f, c);
            switch (_session.Handles)
            {
                case HandleMode.Move: DrawCircleV(end, 6f, c); break;
                case HandleMode.Turn: DrawRing(end, 4f, 8f, 0, 360, 16, c); break;
                default: DrawRectangleV(end - new Vector2(5, 5), new Vector2(10, 10), c); break;
            }
        }
        DrawCircleV(p, 4f, s_text);
    }

    private void Outline(EditorLayout L, Camera cam, Bounds b)
    {
        var min = b.min;
        var max = b.max;
        for (int i = 0; i < 8; i++)
        {
            // Bits 0, 1 and 2 of the index choose min or max on X, Y and Z: corner 5 is max X, min
            // Y, max Z.
            _corners[i] = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var s = cam.WorldToScreenPoint(_corners[i]);
            // A corner at or behind the near plane has no usable screen position, so the whole
            // outline is left out rather than drawn with wild lines.
            if (s.Z <= cam.nearClip) return;
            _screen[i] = ToWindow(L, new Vector2(s.X, s.Y));
        }
        // Corners that differ in one bit share an edge; starting only where that bit is 0 gives
        // the 12 edges once each.
        for (int i = 0; i < 8; i++)
            for (int bit = 1; bit < 8; bit <<= 1)
                if ((i & bit) == 0) DrawLineEx(_screen[i], _screen[i | bit], 2f, s_outline);
    }

    /// <summary>A point of the view (origin bottom left) in window pixels (origin top left).</summary>
    private static Vector2 ToWindow(EditorLayout L, Vector2 view) => new(L.View.X + view.X, L.View.Y + L.View.Height - view.Y);

    private void Text(string text, float x, float y, Raylib_cs.Color color) =>
        _fonts.Default.Draw(text, EditorLayout.FontSize, new Vector3(x, y, 0f), Vector3.UnitX, Vector3.UnitY, 0f, color);
}
