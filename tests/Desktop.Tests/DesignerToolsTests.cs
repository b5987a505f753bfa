/*
 * Drives the scene browser and the scene watcher by hand, without a window, over an engine that
 * has loaded scene 0 of a small content root. The browser test passes made-up input frames through
 * Filter and checks two things each time: what the browser now shows, and which events are left in
 * the frame for the game. The watcher test writes files on disk and calls CheckNow after each
 * write. In both tests every step starts from the state the previous one left, so the order of the
 * steps matters.
 */
using Platform;

namespace Desktop.Tests;

/// <summary>The scene browser and the scene watcher over a small content root, headless.</summary>
public sealed class DesignerToolsTests
{
    private static Engine Open(TestContent c)
    {
        // The size set on the next line is relied on further down: the panel width is asked for
        // 540 pixels, and the tree click is measured from a height of 960.
        var engine = new Engine(new EngineOptions { Scenes = new ContentSceneSource(c.Root, "test", ContentScenes.Assemblies) });
        engine.Screen.Resize(540, 960);
        Assert.True(engine.Scenes.LoadSceneNow(0));
        for (int i = 0; i < 3; i++) engine.Frame(1f / 60f);
        return engine;
    }

    private static InputFrame Frame(params InputEvent[] events)
    {
        var f = new InputFrame(1);
        f.Events.AddRange(events);
        return f;
    }

    [Fact]
    public void F2_ShowsTheSceneBrowser_AClickInTheViewSelectsTheObjectUnderIt_AndDoesNotReachTheGame()
    {
        using var c = new TestContent();
        var engine = Open(c);
        var browser = new SceneBrowser(engine);
        // While the browser is hidden, Filter must leave the press in the frame, or the game would
        // lose its input.
        var press = Frame(InputEvent.Pointer(InputEventKind.PointerDown, 100, 100));
        browser.Filter(press);
        Assert.False(browser.Visible);
        Assert.Single(press.Events);

        // The toggle key is taken out of the frame as well, so opening the browser is not also a
        // key press for the game.
        var toggle = Frame(InputEvent.KeyEvent(InputEventKind.KeyDown, SceneBrowser.ToggleKey));
        browser.Filter(toggle);
        Assert.True(browser.Visible);
        Assert.Empty(toggle.Events);

        var box = engine.FindObjectsOfType<MeshRenderer>().Single().sceneObject;
        // The click point comes from the camera, so it follows the box if the scene changes. It
        // must lie to the right of the panel, or the click would land on the panel instead of the
        // view.
        var at = Camera.Main(engine)!.WorldToScreenPoint(box.transform.position);
        Assert.True(at.X > SceneBrowser.PanelWidth(540));
        var click = Frame(InputEvent.Pointer(InputEventKind.PointerDown, at.X, at.Y), InputEvent.Pointer(InputEventKind.PointerUp, at.X, at.Y));
        browser.Filter(click);
        Assert.Same(box, browser.Selected);
        Assert.Empty(click.Events);
        Assert.Contains(browser.Details, l => l.Heading && l.Text == "MeshRenderer");
        Assert.Contains(browser.Details, l => l.Text == "sharedMaterial = test/box.asset.json");
        Assert.Contains(browser.Tree, l => l.Target == box && l.Heading);

        // A click on a line of the tree selects that line's object.
        int cameraLine = browser.Tree.FindIndex(l => l.Target?.name == "Main Camera");
        float y = 960 - (SceneBrowser.TreeTop + cameraLine * SceneBrowser.LineHeight + SceneBrowser.LineHeight / 2f);
        browser.Filter(Frame(InputEvent.Pointer(InputEventKind.PointerDown, 40, y)));
        Assert.Equal("Main Camera", browser.Selected!.name);
        Assert.Contains(browser.Details, l => l.Text == "fieldOfView = 60");

        engine.stageTimes.render = 2;
        browser.AfterFrame(1);
        Assert.Contains("render", browser.Times);
    }

    [Fact]
    public void TheWatcher_ReloadsOnASave_KeepsTheLastGoodSceneOnABrokenOne_AndRecovers()
    {
        using var c = new TestContent();
        var engine = Open(c);
        var watcher = new SceneWatcher(engine, c.Root, "test");
        // Nothing has changed since the watcher was made, so the first check reports false. The
        // watched set is sorted before the comparison, so its own order does not matter.
        Assert.False(watcher.CheckNow());
        Assert.Equal(new[] { "test.build.json", "test/box.asset.json", "test/one.scene.json" }, watcher.Watched!.Order(StringComparer.Ordinal));
        string scene = Path.Combine(c.Root, "test/one.scene.json");
        string good = File.ReadAllText(scene);

        // Another scene's file is not one of this scene's.
        File.AppendAllText(Path.Combine(c.Root, "test/two.scene.json"), "\n");
        Assert.False(watcher.CheckNow());
        File.WriteAllText(Path.Combine(c.Root, "test/box.asset.json"), """{ "type": "Material", "fields": { "color": [0, 1, 0] } }""");
        Assert.True(watcher.CheckNow());
        Assert.Equal(1, watcher.Reloads);

        File.WriteAllText(scene, good.Replace("\"name\": \"Box\"", "\"name\": \"Crate\""));
        Assert.True(watcher.CheckNow());
        Assert.Null(watcher.Error);
        Assert.Equal(2, watcher.Reloads);
        Assert.Contains(engine.Scenes.activeScene!.roots, r => r.name == "Crate");

        // The broken text keeps the name Crate, so finding Crate afterwards shows that the scene
        // loaded before the mistake is still the active one.
        File.WriteAllText(scene, good.Replace("\"name\": \"Box\"", "\"name\": \"Crate\"").Replace("\"fieldOfView\": 60", "\"fieldOfVeiw\": 60"));
        // True means that a change was noticed, not that it loaded: Error is set and Reloads stays
        // at 2.
        Assert.True(watcher.CheckNow());
        Assert.Contains("test/one.scene.json:", watcher.Error);
        Assert.Contains("did you mean \"fieldOfView\"", watcher.Error);
        Assert.Null(watcher.Watched);
        Assert.Equal(2, watcher.Reloads);
        Assert.Contains(engine.Scenes.activeScene!.roots, r => r.name == "Crate");
        // The kept scene must still be able to run a frame after the failed load.
        engine.Frame(1f / 60f);

        File.WriteAllText(scene, good);
        // Watched is null at this point, yet the repaired file must still be noticed and the error
        // cleared.
        Assert.True(watcher.CheckNow());
        Assert.Null(watcher.Error);
        Assert.Contains(engine.Scenes.activeScene!.roots, r => r.name == "Box");
    }
}
