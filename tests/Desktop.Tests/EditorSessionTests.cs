/*
 * Drives an EditorSession with hand-made input frames on a temporary copy of the kit content. Open
 * builds the engine, model and session for scene 5, and Feed plays one window frame: Update takes
 * the events, then RefreshPanel brings the panel items up to date for later clicks. Where the game
 * runs, a test calls Feed, then engine.Frame if RunsFrame allows it, then AfterFrame. Edits are
 * checked in the model's document, and their visible effect in the engine's live objects.
 */
using System.Numerics;
using Desktop.Editor;
using Platform;
using TestSupport;

namespace Desktop.Tests;

/// <summary>The editor's window side without a window: modes, keys and the panel's messages, from input frames as the window gives them.</summary>
public sealed class EditorSessionTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly string _content;

    /// <summary>
    /// xUnit creates a new instance for each test, so every test edits or breaks its own copy and
    /// the repository's content stays untouched.
    /// </summary>
    public EditorSessionTests() => _content = _temp.CopyIn(RepoContent.Folder("kit.build.json"), "content");

    public void Dispose() => _temp.Dispose();

    private EditorSession Open(out Engine engine)
    {
        engine = new Engine();
        engine.Screen.Resize(540, 960);
        var model = SceneEditModel.OpenBuildScene(_content, "kit", 5);
        var session = new EditorSession(engine, model, new ContentRoot(_content, ContentScenes.Assemblies).ReadBuild("kit").Scenes, 5);
        // A first frame without events, so that tests can read the panel's items straight away.
        Feed(session);
        return session;
    }

    private static void Feed(EditorSession s, params InputEvent[] events)
    {
        var frame = new InputFrame();
        frame.Events.AddRange(events);
        s.Update(frame, default, EditorLayout.DefaultWidth, EditorLayout.DefaultHeight);
        s.RefreshPanel(0);
    }

    private static InputEvent Down(string key) => InputEvent.KeyEvent(InputEventKind.KeyDown, key);
    private static InputEvent Up(string key) => InputEvent.KeyEvent(InputEventKind.KeyUp, key);

    /// <summary>
    /// Single throws on no match or on two, so the lookup itself asserts that exactly one live
    /// object has this id.
    /// </summary>
    private static SceneObject Live(Engine engine, string id) => engine.AllObjects().Single(o => o.contentId == id);

    [Fact]
    public void Play_RunsTheGameFromTheEditedScene_AndEdit_BringsBackTheSceneAsItWas()
    {
        var s = Open(out var engine);
        var red = s.Model.Objects.Single(o => o.Object.contentId == "red");
        Assert.True(s.Model.SetTransform(red.Address, "position", new Vector3(0, 3, 0)).Done);
        // The edit was made on the model, so a frame passes before the live object is read.
        Feed(s);
        Assert.Equal(3f, Live(engine, "red").transform.position.Y, 3);

        Feed(s, Down("F5"));
        Assert.Equal(EditorMode.Play, s.Mode);
        Assert.False(s.Camera.Active);
        // 90 frames of 1/60 s make 1.5 seconds of play.
        for (int i = 0; i < 90; i++)
        {
            Feed(s);
            // The session only says whether a frame is due; the caller runs the engine, and
            // AfterFrame must follow so that the session can count it.
            if (s.RunsFrame) engine.Frame(1f / 60f);
            s.AfterFrame();
        }
        Assert.Equal(90, s.PlayedFrames);
        Assert.True(Live(engine, "red").transform.position.Y < 2.9f, "the cube did not fall while playing");

        Feed(s, Down("F5"));
        Assert.Equal(EditorMode.Edit, s.Mode);
        Assert.True(s.Camera.Active);
        // The height is the edited 3 again, not where the fall left the cube.
        Assert.Equal(3f, Live(engine, "red").transform.position.Y, 3);
        Assert.False(s.RunsFrame);
    }

    [Fact]
    public void ATemplateBrokenOnDiskWhileEditing_IsSaid_AndTheShownSceneStays()
    {
        var s = Open(out var engine);
        // The JSON is cut off after the key, so the template cannot be parsed.
        File.WriteAllText(Path.Combine(_content, "kit/templates/back_button.template.json"), "{ \"root\": ");
        Feed(s, Down("F5"));
        Assert.Contains("does not read", s.Model.Message);
        Assert.Contains("back_button.template.json", s.Model.Message);
        Assert.Equal(EditorMode.Edit, s.Mode);
        Assert.NotNull(Live(engine, "red"));
        // An edit is checked against the files as they are now: refused while the template is broken.
        Assert.False(s.Model.SetTransform(s.Model.Objects.Single(o => o.Object.contentId == "red").Address, "position", Vector3.One).Done);
        Assert.NotNull(Live(engine, "red"));
    }

    [Fact]
    public void ATreeLineDroppedOnAnother_PutsTheObjectUnderIt_AndAPaletteClickAddsTheTemplate()
    {
        var s = Open(out _);
        // Tree lines are indented, hence the Trim; asking for an Object keeps other panel text
        // with the same words from matching.
        PanelItem Line(string name) => s.Items.First(i => i.Object is not null && i.Text.Trim() == name);
        // Panel items measure y down from the top and the pointer measures it up from the bottom,
        // so y is flipped. An item at Y 100 is pressed at DefaultHeight - 105, just inside its
        // corner.
        InputEvent At(InputEventKind kind, PanelItem item) => InputEvent.Pointer(kind, item.X + 10, EditorLayout.DefaultHeight - (item.Y + 5));

        Feed(s, At(InputEventKind.PointerDown, Line("Red")));
        // The press had a frame of its own, so the target line is looked up in the panel as it
        // stands after that press.
        Feed(s, At(InputEventKind.PointerMove, Line("Blue A")), At(InputEventKind.PointerUp, Line("Blue A")));
        Assert.Equal("blueA", s.Model.Primary!.Parent!.Object.contentId);
        Assert.Equal("red", s.Model.Primary.Object.contentId);

        // Looked up only after the drop, since the rearranged tree may have moved the palette's
        // items.
        var dot = s.Items.First(i => i.Text == "+ dot");
        Feed(s, At(InputEventKind.PointerDown, dot), At(InputEventKind.PointerUp, dot));
        Assert.True(s.Model.Primary!.IsInstance);
        Assert.Contains("\"template\": \"kit/templates/dot.template.json\"", s.Model.Document.Text);
        // One history entry for the drop and one for the added template.
        Assert.Equal(2, s.Model.HistoryCount);
    }

    [Fact]
    public void PauseAndStep_RunOneFrameAtATime()
    {
        var s = Open(out var engine);
        Feed(s, Down("F6"));
        Assert.Equal(EditorMode.Pause, s.Mode);
        Assert.False(s.RunsFrame);
        // A step allows a single frame: RunsFrame is true until that frame is run and reported,
        // and false again after the next Feed.
        Feed(s, Down("F7"));
        Assert.True(s.RunsFrame);
        engine.Frame(1f / 60f);
        s.AfterFrame();
        Feed(s);
        Assert.False(s.RunsFrame);
        Assert.Equal(1, s.PlayedFrames);
    }

    [Fact]
    public void Keys_DeleteRefusedWithTheValidatorsMessageInThePanel_DuplicateAndUndo()
    {
        var s = Open(out _);
        var red = s.Model.Objects.Single(o => o.Object.contentId == "red");
        s.Model.Select(red.Address);
        // Kept to show both that the refused deletion changed nothing and that undo restores the
        // text exactly.
        string text = s.Model.Document.Text;

        // The cycle pusher names the red cube, so deleting it would leave a dangling reference.
        Feed(s, Down("Delete"), Up("Delete"));
        Assert.Equal(text, s.Model.Document.Text);
        string error = string.Join(" ", s.Items.Where(i => i.Style == ItemStyle.Error).Select(i => i.Text));
        Assert.Contains("\"red\"", error);

        // Events in one frame are handled in order, so Control goes down before D and is released
        // after it.
        Feed(s, Down("LeftControl"), Down("D"), Up("D"), Up("LeftControl"));
        Assert.Equal("red2", s.Model.Primary!.Object.contentId);
        Feed(s, Down("LeftControl"), Down("Z"), Up("Z"), Up("LeftControl"));
        Assert.Equal(text, s.Model.Document.Text);
        // Control, Shift and Z redo the duplicate, so the text differs from the start again.
        Feed(s, Down("LeftControl"), Down("LeftShift"), Down("Z"), Up("Z"), Up("LeftShift"), Up("LeftControl"));
        Assert.NotEqual(text, s.Model.Document.Text);
    }

    [Fact]
    public void TypingIntoAField_ClickEnter_WritesIt_AndABadValueIsRefused()
    {
        var s = Open(out _);
        var red = s.Model.Objects.Single(o => o.Object.contentId == "red");
        s.Model.Select(red.Address);
        // The selection was made on the model directly, so the panel needs a frame to list the
        // object's fields.
        Feed(s);
        // Skips to the Rigidbody heading first, so that a "mass" listed above it cannot match,
        // then steps past the label to the item holding the value.
        var mass = s.Items.SkipWhile(i => i.Text != "Rigidbody").SkipWhile(i => i.Text != "mass").Skip(1).First();
        float y = EditorLayout.DefaultHeight - (mass.Y + 5);
        Feed(s, InputEvent.Pointer(InputEventKind.PointerDown, mass.X + 10, y), InputEvent.Pointer(InputEventKind.PointerUp, mass.X + 10, y));
        Assert.NotNull(s.TypingNow);
        var typed = new List<InputEvent> { Down("LeftControl"), Down("A"), Up("A"), Up("LeftControl") };
        // The text arrives as character events, '-' then '3', while the shortcut and Enter are key
        // events.
        typed.AddRange("-3".Select(c => InputEvent.CharacterEvent(c)));
        typed.Add(Down("Enter"));
        Feed(s, typed.ToArray());
        Assert.Null(s.TypingNow);
        Assert.Contains("outside its range", s.Model.Message);
        // The scene did not spell out a mass beforehand, so the key's absence shows that the
        // refused value was not written.
        Assert.DoesNotContain("\"mass\"", s.Model.Document.Text);
    }
}
