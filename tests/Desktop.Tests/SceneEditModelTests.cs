/*
 * Drives SceneEditModel, and EditedFile on its own, without a window, and compares the resulting
 * text with the scene files. The constructor copies the content folder into a temporary one, and
 * xUnit makes a new instance of the class for each test, so a test may change and save files
 * without affecting another. A usual test finds an object by its id, gives a command on its
 * address, checks Done on the result, saves, and reads the file back. The last tests cover
 * FieldText, which turns typed text into a field's JSON and values into the text shown.
 */
using System.Numerics;
using Desktop.Editor;
using Platform;
using TestSupport;

namespace Desktop.Tests;

/// <summary>The level editor's model and writer, headless: the same commands the window's clicks and keys give.</summary>
public sealed class SceneEditModelTests : IDisposable
{
    /// <summary>
    /// Relative to the content folder and with forward slashes, the form in which the model and the
    /// content reader are given paths here.
    /// </summary>
    private const string Physics = "kit/scenes/physics.scene.json";
    private readonly TempFolder _temp = new();
    private readonly string _content;

    public SceneEditModelTests() => _content = _temp.CopyIn(RepoContent.Folder("kit.build.json"), "content");

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Reads what is on disk, that is, the last save; unsaved edits are seen in the model's
    /// Document.Text instead.
    /// </summary>
    private string Text(string path) => File.ReadAllText(Path.Combine(_content, path));

    /// <summary>
    /// The model also lists objects inside template instances; these are left out so that an id
    /// means the scene's own object. Single throws when none or several match.
    /// </summary>
    private static EditorObject ById(SceneEditModel m, string id) => m.Objects.Single(o => o.Object.contentId == id && !o.Address.InInstance);

    [Fact]
    public void EveryBundledScene_TemplateAndAsset_SavedWithoutAChange_IsTheSameBytes()
    {
        int files = 0;
        foreach (var full in Directory.EnumerateFiles(_content, "*.json", SearchOption.AllDirectories))
        {
            string path = Path.GetRelativePath(_content, full).Replace('\\', '/');
            // The schema folder holds generated files, not level data.
            if (path.StartsWith("schema/", StringComparison.Ordinal)) continue;
            // Bytes are compared, not text, because decoding could hide a changed byte order mark.
            var before = File.ReadAllBytes(full);
            var file = new EditedFile(path, full);
            Assert.False(file.Dirty, path);
            // Save gives null when it has no problem to report.
            Assert.Null(file.Save());
            Assert.True(before.AsSpan().SequenceEqual(File.ReadAllBytes(full)), $"{path} changed on an unchanged save");
            files++;
        }
        // Without this floor the loop would pass just as well on an empty or wrongly copied
        // folder.
        Assert.True(files > 100, $"only {files} files");
        // Through the model too: opening and saving a scene changes nothing.
        foreach (var scene in new ContentRoot(_content, ContentScenes.Assemblies).ReadBuild("kit").Scenes)
        {
            var before = File.ReadAllBytes(Path.Combine(_content, scene));
            var m = new SceneEditModel(_content, scene);
            Assert.True(m.Save().Done);
            Assert.Equal(before, File.ReadAllBytes(Path.Combine(_content, scene)));
        }
    }

    [Fact]
    public void AMoveAFieldAndATemplate_LessOneUndo_AreExactlyTheChangesSaved_AndTheFolderValidates()
    {
        string before = Text(Physics);
        var m = new SceneEditModel(_content, Physics);
        var red = ById(m, "red");
        m.Select(red.Address);
        Assert.True(m.SetTransform(red.Address, "position", new Vector3(0.5f, 0.5f, 0)).Done);
        // SetField names a component by its index in the object's list, so the index is looked up
        // and not assumed.
        int rb = red.Object.components.ToList().FindIndex(c => c is Rigidbody);
        Assert.True(m.SetField(red.Address, rb, "mass", "2.5").Done, m.Message);
        Assert.True(m.Add("kit/templates/dot.template.json", null, new Vector3(1, 2, 3), out var added).Done, m.Message);
        // Takes back the latest command, the added template, and leaves the move and the mass to
        // be saved.
        Assert.True(m.Undo().Done);
        Assert.Null(m.Find(added!));
        Assert.True(m.Save().Done, m.Message);

        string after = Text(Physics);
        string oldLine = before.Split('\n').Single(l => l.Contains("\"id\": \"red\""));
        string newLine = oldLine.Replace("\"position\": [0, 0.5, 0]", "\"position\": [0.5, 0.5, 0]");
        // Replace returns its input unchanged when it finds nothing; this catches a scene file
        // whose "red" line no longer has the expected position.
        Assert.NotEqual(oldLine, newLine);
        // The expected file is the old text with two replacements, so the comparison also fails on
        // any other change, even in spacing. The second pattern runs on to the red material to
        // pick out this object's Rigidbody, and puts the new field last in its list.
        string expected = before.Replace(oldLine, newLine)
            .Replace("FreezeRotation\" } },\n        { \"type\": \"MeshRenderer\", \"fields\": { \"sharedMaterial\": { \"asset\": \"kit/materials/red.asset.json\"",
                     "FreezeRotation\", \"mass\": 2.5 } },\n        { \"type\": \"MeshRenderer\", \"fields\": { \"sharedMaterial\": { \"asset\": \"kit/materials/red.asset.json\"");
        Assert.Equal(expected, after);
        Assert.Empty(ContentScenes.CheckAll(_content).Errors);

        // Read back as the game reads it.
        var scene = new ContentRoot(_content, ContentScenes.Assemblies).ReadScene(Physics);
        var read = scene.Roots.Single(o => o.contentId == "red");
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), read.transform.localPosition);
        Assert.Equal(2.5f, read.GetComponent<Rigidbody>()!.mass);
    }

    [Fact]
    public void EditsThatBreakTheData_AreRefusedWithTheValidatorsMessage_AndChangeNothing()
    {
        var m = new SceneEditModel(_content, Physics);
        string text = m.Document.Text;
        var red = ById(m, "red");
        int rb = red.Object.components.ToList().FindIndex(c => c is Rigidbody);

        var negative = m.SetField(red.Address, rb, "mass", "-90");
        Assert.False(negative.Done);
        Assert.Contains("mass is -90, outside its range", negative.Message);

        // A required reference cleared: the first one a level writes.
        var level = new SceneEditModel(_content, "game/scenes/level01.scene.json");
        // Finds the first component with a required member that now has a value, among objects
        // that are neither instances nor inside one. The third item is null for a component
        // without such a member, and those are skipped.
        var (owner, index, member) = level.Objects.Where(o => !o.Address.InInstance && !o.IsInstance)
            .SelectMany(o => o.Object.components.Select((c, i) => (o, i, level.Catalog.MembersOf(c.GetType()).FirstOrDefault(f => f.Required && f.ValueOn(c) is not null))))
            .First(x => x.Item3 is not null);
        string levelText = level.Document.Text;
        // The value is JSON text, so "null" clears the reference; it is not the word as a string.
        var cleared = level.SetField(owner.Address, index, member!.Name, "null");
        Assert.False(cleared.Done);
        Assert.Contains(member.Name, cleared.Message);
        Assert.Equal(levelText, level.Document.Text);

        // An object others refer to cannot be deleted.
        var deleted = m.Delete([ById(m, "lamp").Address]);
        Assert.False(deleted.Done);
        Assert.Contains("lamp", deleted.Message);

        // Neither refusal may leave a trace: the text is as it was at the start, and no undo step
        // was recorded.
        Assert.Equal(text, m.Document.Text);
        Assert.False(m.CanUndo);
    }

    [Fact]
    public void AChangeInsideAnInstance_IsAnOverrideOnTheInstance_AndTheTemplateStaysAsItWas()
    {
        string template = Text("kit/templates/back_button.template.json");
        var m = new SceneEditModel(_content, Physics);
        // Inner is the object's id within the template, here the "button" inside the instance
        // "back".
        var button = m.Objects.Single(o => o.Address.Inner == "button");
        Assert.True(m.SetTransform(button.Address, "position", new Vector3(0, 1, 0)).Done, m.Message);
        int image = button.Object.components.ToList().FindIndex(c => c is Image);
        // SetField takes JSON, so the typed colour goes through FieldText.ToJson first, which puts
        // it in quotes.
        Assert.True(m.SetField(button.Address, image, "color", FieldText.ToJson(m.Catalog.MembersOf(typeof(Image)).Single(f => f.Name == "color"), "#FF0000", out _)!).Done, m.Message);
        Assert.True(m.Save().Done);

        Assert.Equal(template, Text("kit/templates/back_button.template.json"));
        // Both edits end up in one entry under the inner object's id, with the field filed under
        // its component's type name.
        Assert.Contains("""{ "id": "back", "template": "kit/templates/back_button.template.json", "overrides": { "button": { "position": [0, 1, 0], "fields": { "Image": { "color": "#FF0000" } } } } }""", Text(Physics));
        Assert.Empty(ContentScenes.CheckAll(_content).Errors);
    }

    [Fact]
    public void DuplicateReparentAddComponentDeleteAndRename_AreEachUndone_BackToTheSameBytes()
    {
        var m = new SceneEditModel(_content, Physics);
        string text = m.Document.Text;
        var plate = ById(m, "plate");

        Assert.True(m.Duplicate(plate.Address).Done, m.Message);
        // Duplicate leaves the copy selected, so Primary is the new object; its id is the old one
        // with a number added to keep it unique.
        var copy = m.Primary!;
        Assert.Equal("plate2", copy.Object.contentId);
        // The copy's own wiring follows it: its trigger filter targets the copy, not the original.
        Assert.Contains("\"target\": { \"ref\": \"plate2\" }", m.Document.Find(copy.Address.Node)!.Slice(m.Document.Text));

        Assert.True(m.Reparent(copy.Address, ById(m, "red").Address).Done, m.Message);
        Assert.Equal("red", m.Primary!.Parent!.Object.contentId);
        Assert.True(m.AddComponent(ById(m, "red").Address, typeof(SphereCollider)).Done, m.Message);
        Assert.True(m.Rename(ById(m, "red").Address, "Crimson").Done, m.Message);
        // Rename changes the name shown and not the content id, so "red" still finds the object
        // and references by id hold.
        Assert.Equal("Crimson", ById(m, "red").Object.name);
        // With neither a template nor a parent given, Add makes an empty object at the top of the
        // scene.
        Assert.True(m.Add(null, null, Vector3.Zero, out var empty).Done, m.Message);
        Assert.True(m.Delete([empty!]).Done, m.Message);

        while (m.CanUndo) Assert.True(m.Undo().Done);
        // Undo has run until nothing was left, so all the commands above must reverse exactly,
        // down to the spacing.
        Assert.Equal(text, m.Document.Text);
        while (m.CanRedo) Assert.True(m.Redo().Done);
        Assert.Equal("Crimson", ById(m, "red").Object.name);
    }

    [Fact]
    public void Saving_RefusesAFileChangedOnDiskOnce_AndAReadOnlyFileKeepsTheEdits()
    {
        var m = new SceneEditModel(_content, Physics);
        string full = Path.Combine(_content, Physics);
        Assert.True(m.SetTransform(ById(m, "red").Address, "scale", new Vector3(2, 2, 2)).Done);

        // Changes the file behind the model's back, so it no longer matches what the model last
        // read.
        File.AppendAllText(full, "\n");
        var first = m.Save();
        Assert.False(first.Done);
        Assert.Contains("changed on disk", first.Message);
        // The refusal is a single warning: saving again goes through and writes the model's text
        // over the outside change.
        Assert.True(m.Save().Done, m.Message);
        Assert.Contains("\"scale\": [2, 2, 2]", File.ReadAllText(full));

        Assert.True(m.SetTransform(ById(m, "red").Address, "scale", new Vector3(3, 3, 3)).Done);
        new FileInfo(full).IsReadOnly = true;
        // The flag is cleared even when an assertion fails, because a read-only file can keep the
        // temporary folder from being deleted.
        try
        {
            var refused = m.Save();
            Assert.False(refused.Done);
            Assert.Contains("read-only", refused.Message);
            // The failed save loses nothing: the model still holds scale 3 while the disk keeps
            // the 2 saved before, and the save after the flag is cleared succeeds.
            Assert.Contains("\"scale\": [3, 3, 3]", m.Document.Text);
            Assert.Contains("\"scale\": [2, 2, 2]", File.ReadAllText(full));
        }
        finally { new FileInfo(full).IsReadOnly = false; }
        Assert.True(m.Save().Done, m.Message);
    }

    /// <summary>
    /// Each row gives a component type, a field, the typed text and the JSON expected, with null
    /// for text that is refused. Numbers are normalised (2.50 becomes 2.5), vector parts may be
    /// split by commas or spaces, flags become an array of names, and hex colours are put in upper
    /// case. "1, 2" fails because a size needs three numbers.
    /// </summary>
    [Theory]
    [InlineData(typeof(Rigidbody), "mass", "2.50", "2.5")]
    [InlineData(typeof(Rigidbody), "useGravity", "false", "false")]
    [InlineData(typeof(Rigidbody), "constraints", "FreezePositionX | FreezeRotationZ", "[\"FreezePositionX\", \"FreezeRotationZ\"]")]
    [InlineData(typeof(BoxCollider), "size", "1, 2 3", "[1, 2, 3]")]
    [InlineData(typeof(Camera), "backgroundColor", "#26303f", "\"#26303F\"")]
    [InlineData(typeof(MeshRenderer), "sharedMaterial", "kit/materials/red.asset.json", "{ \"asset\": \"kit/materials/red.asset.json\" }")]
    [InlineData(typeof(TextMesh), "text", "say \"hi\"", "\"say \\\"hi\\\"\"")]
    [InlineData(typeof(Rigidbody), "mass", "heavy", null)]
    [InlineData(typeof(BoxCollider), "size", "1, 2", null)]
    public void TypedText_IsTheJsonOfTheFieldsKind(Type type, string field, string typed, string? json)
    {
        var catalog = new ContentCatalog(new ContentTypeRegistry(ContentScenes.Assemblies));
        var member = catalog.MembersOf(type).Single(m => m.Name == field);
        Assert.Equal(json, FieldText.ToJson(member, typed, out var problem));
        // Either JSON or a problem comes back, never both and never neither.
        Assert.Equal(json is null, problem is not null);
    }

    [Fact]
    public void Values_AreShownByName_InHex_AndByObject()
    {
        // Each channel is scaled back from 0..1 to a byte, and a full alpha is left off the text.
        Assert.Equal("#26303F", FieldText.Show(new Platform.Color(0x26 / 255f, 0x30 / 255f, 0x3F / 255f, 1f)));
        var set = typeof(Cogwork.GetSet.G_AddSetLoadScene.TimerEvent);
        // 2 | 8 sets two flags, which are shown by name with the same separator that typed flags
        // use; a value with no flag set reads "Nothing".
        Assert.Equal("OnEnable | OnTrigger", FieldText.Show(Enum.ToObject(set, 2 | 8), set));
        Assert.Equal("Nothing", FieldText.Show(Enum.ToObject(set, 0), set));
        Assert.Equal("0 entries", FieldText.Show(new ResponseList()));
    }
}
