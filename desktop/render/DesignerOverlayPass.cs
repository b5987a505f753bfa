using System.Numerics;
using Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>
/// Draws the designer's tools over everything: the live-reload error of <c>--watch</c> (the last good
/// scene keeps running under it), the errors of a scene that did not load (in every run: the menu or
/// the game asked for it and stays where it was), and the scene browser panel when it is shown.
/// </summary>
public sealed class DesignerOverlayPass : IRenderPass
{
    private static readonly Raylib_cs.Color s_panel = new(12, 14, 20, 200);
    private static readonly Raylib_cs.Color s_error = new(120, 16, 16, 225);
    private static readonly Raylib_cs.Color s_text = new(230, 232, 238, 255);
    private static readonly Raylib_cs.Color s_heading = new(255, 214, 102, 255);
    private static readonly Raylib_cs.Color s_selected = new(70, 110, 190, 160);

    private readonly FontCache _fonts;
    private readonly SceneBrowser? _browser;
    private readonly SceneWatcher? _watcher;
    private readonly SceneManager? _scenes;
    private readonly List<string> _wrapped = new();

    public DesignerOverlayPass(FontCache fonts, SceneBrowser? browser, SceneWatcher? watcher, SceneManager? scenes = null)
    {
        _fonts = fonts;
        _browser = browser;
        _watcher = watcher;
        _scenes = scenes;
    }

    public void Draw(RenderFrame frame)
    {
        if (_browser is { Visible: true } browser) DrawBrowser(browser, frame);
        if (_watcher?.Error is { } error) DrawError("Not reloaded; the last good scene runs on.", error, frame);
        else if (_scenes?.LoadError is { } failed && failed.IndexOf('\n') is var cut and > 0) DrawError(failed[..cut], failed[(cut + 1)..], frame);
    }

    private void DrawBrowser(SceneBrowser browser, RenderFrame frame)
    {
        const int size = SceneBrowser.FontSize, line = SceneBrowser.LineHeight, margin = SceneBrowser.Margin;
        float width = SceneBrowser.PanelWidth(frame.Width);
        int maxChars = (int)((width - 2 * margin) / (size * 0.55f));
        Rlgl.DrawRenderBatchActive();
        DrawRectangle(0, 0, (int)width, frame.Height, s_panel);
        float y = margin;
        Text($"Scene browser ({SceneBrowser.ToggleKey}): click an object", margin, y, maxChars, s_heading);
        foreach (var part in browser.Times.Split('\n')) Text(part, margin, y += line, maxChars, s_text);
        y = SceneBrowser.TreeTop;
        // The tree takes the upper part, the selected object's components the rest.
        float treeBottom = browser.Selected is null ? frame.Height - 3 * line : frame.Height * 0.42f;
        foreach (var l in browser.Tree)
        {
            if (y + line > treeBottom) { Text("…", margin, y, maxChars, s_text); y += line; break; }
            if (l.Target is not null && l.Target == browser.Selected)
            {
                Rlgl.DrawRenderBatchActive();
                DrawRectangle(0, (int)y - 1, (int)width, line, s_selected);
            }
            Text(new string(' ', l.Indent * 2) + l.Text, margin, y, maxChars, l.Heading && l.Target is null ? s_heading : s_text);
            y += line;
        }
        y = MathF.Max(y, treeBottom) + line / 2;
        // Details wrap rather than lose their ends (a material's path, a list).
        var wrapped = _wrapped;
        foreach (var l in browser.Details)
        {
            wrapped.Clear();
            string indent = new(' ', l.Indent * 2);
            Wrap(indent + l.Text, maxChars, wrapped);
            for (int i = 0; i < wrapped.Count; i++)
            {
                if (y + line > frame.Height - margin) { Text("…", margin, y, maxChars, s_text); return; }
                Text((i > 0 ? indent + "    " : "") + wrapped[i], margin, y, maxChars, l.Heading ? s_heading : s_text);
                y += line;
            }
        }
    }

    private void DrawError(string heading, string error, RenderFrame frame)
    {
        const int size = 15, line = 18, margin = 10;
        int maxChars = (int)((frame.Width - 2 * margin) / (size * 0.55f));
        var lines = new List<string>();
        Wrap(heading, maxChars, lines);
        foreach (var raw in error.Split('\n')) Wrap(raw, maxChars, lines);
        int shown = Math.Min(lines.Count, 14);
        Rlgl.DrawRenderBatchActive();
        DrawRectangle(0, 0, frame.Width, shown * line + 2 * margin, s_error);
        for (int i = 0; i < shown; i++) Text(lines[i], margin, margin + i * line, maxChars, i == 0 ? s_heading : s_text, size);
    }

    /// <summary>Breaks a line at spaces or after slashes (or anywhere in a longer word) so each piece fits.</summary>
    private static void Wrap(string text, int maxChars, List<string> into)
    {
        while (text.Length > maxChars && maxChars > 8)
        {
            // At a space, or after a slash of a path, where there is one in the second half.
            int cut = Math.Max(text.LastIndexOf(' ', maxChars), text.LastIndexOf('/', maxChars - 1) + 1);
            if (cut < maxChars / 2) cut = maxChars;
            into.Add(text[..cut].TrimEnd());
            text = text[cut..].TrimStart();
        }
        into.Add(text);
    }

    private void Text(string text, float x, float y, int maxChars, Raylib_cs.Color color, int size = SceneBrowser.FontSize)
    {
        if (text.Length > maxChars && maxChars > 1) text = text[..(maxChars - 1)] + "…";
        _fonts.Default.Draw(text, size, new Vector3(x, y, 0f), Vector3.UnitX, Vector3.UnitY, 0f, color);
    }
}
