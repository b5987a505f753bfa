using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Desktop.Editor;
using Platform;
using TestSupport;

namespace Desktop.Tests;

/// <summary>
/// The level editor in a real window, driven by pointer and key events sent through the X server.
/// Where to click is worked out by the editor's own layout and camera, run headless beside it on
/// the same content.
/// </summary>
[Collection(WindowTestCollection.Name)]
public sealed class EditorWindowTests
{
    private const string Physics = "kit/scenes/physics.scene.json";
    private const int PhysicsLevel = 5;
    private readonly VirtualDisplay _display;

    public EditorWindowTests(VirtualDisplay display) => _display = display;

    /// <summary>The editor as the window opens it, headless: its panel's items and its view's camera give the places to click.</summary>
    private static EditorSession Replica(string content)
    {
        var engine = new Engine();
        engine.Screen.Resize(540, 960);
        var model = SceneEditModel.OpenBuildScene(content, "kit", PhysicsLevel);
        var scenes = new ContentRoot(content, ContentScenes.Assemblies).ReadBuild("kit").Scenes;
        var session = new EditorSession(engine, model, scenes, PhysicsLevel);
        session.Update(new InputFrame(), default, EditorLayout.DefaultWidth, EditorLayout.DefaultHeight);
        session.RefreshPanel(0);
        return session;
    }

    /// <summary>A point of the view (origin bottom left) in the window's pixels from its top left.</summary>
    private static Vector2 InWindow(EditorSession s, Vector2 view) => new(s.Layout.View.X + view.X, s.Layout.View.Y + s.Layout.View.Height - view.Y);

    private static PanelItem ItemAfter(EditorSession s, string label) =>
        s.Items.SkipWhile(i => i.Text != label).Skip(1).First();

    [WindowFact]
    public void ClickDragTypeAddUndoSave_TheFileShowsExactlyThoseChanges_ValidatesAndPlays()
    {
        Assert.True(XTestDevice.Available(out var why), why);
        using var temp = new TempFolder();
        string content = temp.CopyIn(RepoContent.Folder("kit.build.json"), "content");
        string before = File.ReadAllText(Path.Combine(content, Physics));

        var replica = Replica(content);
        var red = replica.Model.Objects.Single(o => o.Object.contentId == "red");
        var redOnScreen = replica.Camera.Camera.WorldToScreenPoint(red.Object.transform.position + new Vector3(0, 0.2f, 0));
        replica.Model.Select(red.Address);
        replica.RefreshPanel(0);
        var handles = TransformHandles.Layout(replica.Camera.Camera, red.Object.transform.position)!.Value;
        // The mass row: the first "mass" label after the Rigidbody heading.
        var massValue = replica.Items.SkipWhile(i => i.Text != "Rigidbody").SkipWhile(i => !i.Text.StartsWith("mass", StringComparison.Ordinal)).Skip(1).First();
        var dot = replica.Items.First(i => i.Text == "+ dot");

        using var x = new XTestDevice(_display.Display!);
        using var program = ProgramRunner.Start(_display.ChildEnvironment(), "--edit", "--content", content, "--build", "kit", "--level", PhysicsLevel.ToString(CultureInfo.InvariantCulture),
            "--prefs", temp.File("prefs.json"));
        try
        {
            Assert.True(program.WaitFor("Compiled", TimeSpan.FromSeconds(60)), program.Output + program.Errors);
            Assert.True(x.FindWindow(WindowHost.Title, TimeSpan.FromSeconds(20)), "no editor window");
            Thread.Sleep(1500);

            // Click the red cube in the view, then drag its x handle to the right.
            var at = InWindow(replica, new Vector2(redOnScreen.X, redOnScreen.Y));
            x.Click(at.X, at.Y);
            var along = Vector2.Lerp(handles.Pivot, handles.Ends[0], 0.75f);
            var from = InWindow(replica, along);
            x.Drag(from.X, from.Y, from.X + 160, from.Y);

            // Type a field value: the mass, then Enter.
            x.Click(massValue.X + 20, massValue.Y + 8);
            x.Press('a', XTestDevice.ControlKey);
            x.Type("2.5");
            x.Press(XTestDevice.ReturnKey);

            // Add a template from the palette, undo that one step, save.
            x.Click(dot.X + 20, dot.Y + 8);
            Thread.Sleep(300);
            x.Press('z', XTestDevice.ControlKey);
            x.Press('s', XTestDevice.ControlKey);
            Thread.Sleep(500);
        }
        finally
        {
            var r = program.Stop(TimeSpan.FromSeconds(20));
            Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        }

        string after = File.ReadAllText(Path.Combine(content, Physics));
        // Only the red cube's line and its rigid body's fields changed.
        var beforeLines = before.Split('\n');
        var afterLines = after.Split('\n');
        Assert.Equal(beforeLines.Length, afterLines.Length);
        var changed = Enumerable.Range(0, beforeLines.Length).Where(i => beforeLines[i] != afterLines[i]).ToList();
        Assert.True(changed.Count == 2, "changed lines:\n" + string.Join("\n", changed.Select(i => $"- {beforeLines[i]}\n+ {afterLines[i]}")));
        var position = Regex.Match(afterLines[changed[0]], "\"id\": \"red\".*\"position\": \\[([^\\]]*)\\]");
        Assert.True(position.Success, afterLines[changed[0]]);
        var xyz = position.Groups[1].Value.Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        Assert.True(xyz[0] >= 0.5f && xyz[0] % 0.5f == 0f, $"x moved to {xyz[0]}, expected a step of the 0.5 m grid to the right");
        Assert.Equal([0.5f, 0f], xyz[1..]);
        Assert.Contains("\"constraints\": \"FreezeRotation\", \"mass\": 2.5 }", afterLines[changed[1]]);
        Assert.DoesNotContain("dot.template.json", after);

        Assert.Empty(ContentScenes.CheckAll(content).Errors);
        var play = ProgramRunner.InProcess("--content", content, "--build", "kit", "--level", PhysicsLevel.ToString(CultureInfo.InvariantCulture), "--headless", "--frames", "120", "--prefs", temp.File("prefs2.json"));
        Assert.True(play.ExitCode == 0, play.Stdout + play.Stderr);
    }
}
