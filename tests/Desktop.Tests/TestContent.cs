using System.Numerics;

namespace Desktop.Tests;

/// <summary>
/// A small content root written for a test, read through the real level-data reader: build "test"
/// with one scene — a camera at (0, 1, −6) looking along +z over a known background, a box at +x,
/// a screen canvas (reference 1080 × 1920) with a yellow label near the top and a button along the
/// bottom whose click switches the box off.
/// </summary>
public sealed class TestContent : IDisposable
{
    public static readonly Platform.Color Background = new(0.2f, 0.45f, 0.7f, 1f);
    public static readonly Platform.Color LabelColor = new(1f, 0.9f, 0f, 1f);
    public static readonly Platform.Color BoxColor = new(0.9f, 0.3f, 0.2f, 1f);
    public const string LabelText = "HELLO";

    private readonly TempFolder _folder = new();

    public TestContent(string? extraObjects = null)
    {
        Root = _folder.File("content");
        Directory.CreateDirectory(Path.Combine(Root, "test"));
        System.IO.File.WriteAllText(Path.Combine(Root, "test.build.json"), """{ "name": "test", "scenes": ["test/one.scene.json", "test/two.scene.json"] }""");
        System.IO.File.WriteAllText(Path.Combine(Root, "test/box.asset.json"), $$"""{ "type": "Material", "fields": { "color": {{Rgb(BoxColor)}} } }""");
        System.IO.File.WriteAllText(Path.Combine(Root, "test/one.scene.json"), Scene("One", extraObjects));
        System.IO.File.WriteAllText(Path.Combine(Root, "test/two.scene.json"), """{ "name": "Two", "objects": [ { "id": "only", "name": "Only" } ] }""");
    }

    public string Root { get; }

    /// <summary>A file beside the content root (prefs, replays, screenshots).</summary>
    public string File(string name) => _folder.File(name);

    /// <summary>The label's screen rectangle in a 540 × 960 window (pixels, y up): the canvas scale is 0.5.</summary>
    public static (float x, float y, float w, float h) LabelRect => (70f, 760f, 400f, 100f);

    /// <summary>A point on the button in a 540 × 960 window (pixels, y up).</summary>
    public static Vector2 ButtonPoint => new(270f, 60f);

    private static string Rgb(Platform.Color c) => FormattableString.Invariant($"[{c.r}, {c.g}, {c.b}]");

    private static string Scene(string name, string? extra) => $$"""
        {
          "name": "{{name}}",
          "objects": [
            { "id": "camera", "name": "Main Camera", "position": [0, 1, -6],
              "components": [ { "type": "Camera", "fields": { "backgroundColor": {{Rgb(Background)}}, "fieldOfView": 60 } } ] },
            { "id": "box", "name": "Box", "position": [1.5, 1, 0],
              "components": [ { "type": "MeshRenderer", "fields": { "meshKind": "Cube", "sharedMaterial": { "asset": "test/box.asset.json" } } } ] },
            { "id": "canvas", "name": "Canvas",
              "components": [ { "type": "RectTransform" }, { "type": "Canvas", "fields": { "referenceResolution": [1080, 1920] } } ],
              "children": [
                { "id": "label", "name": "Label",
                  "components": [
                    { "type": "RectTransform", "fields": { "anchorMin": [0.5, 1], "anchorMax": [0.5, 1], "anchoredPosition": [0, -300], "sizeDelta": [800, 200] } },
                    { "type": "TextLabel", "fields": { "text": "{{LabelText}}", "fontSize": 120, "color": {{Rgb(LabelColor)}}, "raycastTarget": false } }
                  ] },
                { "id": "button", "name": "Button",
                  "components": [
                    { "type": "RectTransform", "fields": { "anchorMin": [0, 0], "anchorMax": [1, 0], "pivot": [0.5, 0], "anchoredPosition": [0, 0], "sizeDelta": [0, 240] } },
                    { "type": "Image", "fields": { "color": [0.1, 0.6, 0.3] } },
                    { "type": "Button", "fields": { "onClick": [ { "target": "box", "component": "SceneObject", "operation": "SetActive", "argument": false } ] } }
                  ] }
              ] }{{(extra is null ? "" : ",\n" + extra)}}
          ]
        }
        """;

    public void Dispose() => _folder.Dispose();
}
