/*
 * Holds the generated reference and schema files in the content folder against what ReferenceFiles
 * produces from the code, and uses SchemaCheck to test bundled level files and small JSON snippets
 * against those schemas. Content() gives the content folder, which the tests read in place and do
 * not write to. The MarkedWrong rows feed one theory with faulty data and the text that a reported
 * fault must hold. The other tests cover the insertion of the "$schema" key, the editor's
 * settings, and the reference's example, which ProgramRunner validates and plays from a temporary
 * folder.
 */
using System.Text.Json;

namespace Desktop.Tests;

/// <summary>The generated reference and schema: current with the code, named by every bundled file, and fitting every bundled file.</summary>
public sealed class ReferenceFilesTests
{
    /// <summary>
    /// JsonDocument refuses comments and trailing commas by default; level data and the editor's
    /// settings are read with both allowed.
    /// </summary>
    private static readonly JsonDocumentOptions s_json = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };
    private static string Content() => TestSupport.RepoContent.Folder("game.build.json");
    private static readonly string s_stale = $"the generated files are stale; regenerate them from the repository's root with:\n  {ReferenceFiles.Command}\n";

    [Fact]
    public void TheReferenceAndTheSchema_AreCurrentWithTheCode()
    {
        // Expected() pairs a path relative to the content folder with the full text the code gives
        // now. A file is stale when it is missing or differs by a single character. Existence is
        // tested first because ReadAllText throws on a missing file.
        var stale = ReferenceFiles.Expected()
            .Where(p => !File.Exists(Path.Combine(Content(), p.Key)) || File.ReadAllText(Path.Combine(Content(), p.Key)) != p.Value)
            .Select(p => p.Key).ToList();
        Assert.True(stale.Count == 0, s_stale + "stale: " + string.Join(", ", stale));
    }

    [Fact]
    public void EveryBundledFile_NamesItsSchema_AndFitsIt()
    {
        var check = new SchemaCheck(Path.Combine(Content(), "schema"));
        // Faults are gathered over the whole loop, so one failing run lists the faults of all the
        // files and not just the first.
        var faults = new List<string>();
        foreach (var path in ReferenceFiles.LevelFiles(Content()))
        {
            var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Content(), path)), s_json).RootElement;
            // The schema's path is relative to the level file, so it changes with the file's
            // depth.
            string schema = ReferenceFiles.SchemaFor(path)!;
            // The two are compared as strings: another spelling of a path to the same schema still
            // counts as a fault.
            if (!doc.TryGetProperty("$schema", out var named) || named.GetString() != schema) faults.Add($"{path}: \"$schema\" should be \"{schema}\" ({s_stale.TrimEnd()})");
            // SchemaCheck was given the schema folder, so it takes the bare file name:
            // "../../schema/scene.schema.json" becomes "scene.schema.json". A fault begins with
            // its place in the document and is joined straight to the file's path.
            faults.AddRange(check.Check(doc, Path.GetFileName(schema)).Select(f => $"{path}{f}"));
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>
    /// Each row holds the schema's file name, the faulty JSON and a piece of text that some fault
    /// must contain: the place of the mistake, or the name of the missing field.
    /// </summary>
    public static TheoryData<string, string, string> MarkedWrong => new()
    {
        { "scene.schema.json", """{ "objects": [{ "components": [{ "type": "PlayerControler" }] }] }""", ".objects[0].components[0].type" },
        { "scene.schema.json", """{ "objects": [{ "components": [{ "type": "PlayerController", "fields": { "runSped": 3 } }] }] }""", ".objects[0].components[0].fields.runSped" },
        { "scene.schema.json", """{ "objects": [{ "components": [{ "type": "PlayerController", "fields": { "runSpeed": "fast" } }] }] }""", ".objects[0].components[0].fields.runSpeed" },
        { "scene.schema.json", """{ "objects": [{ "components": [{ "type": "Rigidbody", "fields": { "mass": -1 } }] }] }""", ".objects[0].components[0].fields.mass" },
        { "scene.schema.json", """{ "objects": [{ "layer": 40 }] }""", ".objects[0].layer" },
        { "scene.schema.json", """{ "objects": [{ "components": [{ "type": "G_AddOnStart", "fields": { "targetEvents": [{ "target": "a", "component": "G_AddLogMessage", "operation": "OnTriggerLogg" }] } }] }] }""", ".operation" },
        { "asset.schema.json", """{ "type": "Var_Float", "fields": { "value": 2 } }""", ".fields.value" },
        { "build.schema.json", """{ "name": "x", "scenes": ["a.json"] }""", ".scenes[0]" },
        { "scene.schema.json", """{ "objects": [{ "components": [{ "type": "G_AddOnStart", "fields": { "targetEvents": [{ "target": "a", "component": "G_AddLogMesage", "operation": "OnTriggerLog" }] } }] }] }""", ".component" },
        { "scene.schema.json", """{ "objects": [{ "template": "t.template.json", "overrides": { "a": { "fields": { "CoinPack": { "count": 1 } } } } }] }""", ".fields.CoinPack.count" },
        { "scene.schema.json", """{ "objects": [{ "components": [{ "type": "PlayerController", "fields": { "runSpeed": 3 } }] }] }""", "missing \"rigidbody\"" },
        { "scene.schema.json", """{ "objects": [{ "components": [{ "type": "G_AddEventListener", "fields": { "delayTime": { "useConstant": false } } }] }] }""", "missing \"variable\"" },
    };

    [Theory]
    [MemberData(nameof(MarkedWrong))]
    public void TheSchema_MarksWhatTheReaderRefuses(string schema, string json, string at)
    {
        var faults = new SchemaCheck(Path.Combine(Content(), "schema")).Check(JsonDocument.Parse(json).RootElement, schema);
        // One matching fault is enough, since a row may draw others: the "runSped" row also leaves
        // out the "rigidbody" that a later row shows to be required.
        Assert.Contains(faults, f => f.Contains(at, StringComparison.Ordinal));
    }

    [Fact]
    public void TheShortForms_FitTheSchema()
    {
        // A plain 0.5 stands here where a row above writes "delayTime" as an object with
        // "useConstant"; the schema has to accept both shapes.
        var json = """{ "objects": [{ "components": [{ "type": "G_AddEventListener", "fields": { "delayTime": 0.5, "responseCondition": "kit/vars/doorOpen.asset.json", "selectCondition": "UseCondition" } }] }] }""";
        Assert.Empty(new SchemaCheck(Path.Combine(Content(), "schema")).Check(JsonDocument.Parse(json).RootElement, "scene.schema.json"));
    }

    [Fact]
    public void TheSchemaKey_IsAddedOnce_AfterLeadingComments_AndMendedWhereItDiffers()
    {
        // The new key goes before the first one and repeats the white space that followed the
        // brace, so a file laid out over lines stays so and a one-line file stays on one line.
        Assert.Equal("// x\n{\n  \"$schema\": \"s.json\",\n  \"a\": 1 }", ReferenceFiles.WithSchema("// x\n{\n  \"a\": 1 }", "s.json"));
        Assert.Equal("{ \"$schema\": \"s.json\", \"a\": 1 }", ReferenceFiles.WithSchema("{ \"a\": 1 }", "s.json"));
        // Null means that the key is already right and there is nothing to write.
        Assert.Null(ReferenceFiles.WithSchema("{ \"$schema\": \"s.json\", \"a\": 1 }", "s.json"));
        Assert.Equal("../../schema/scene.schema.json", ReferenceFiles.SchemaFor("game/scenes/a.scene.json"));
        Assert.Equal("./schema/build.schema.json", ReferenceFiles.SchemaFor("kit.build.json"));
        // A differing value is replaced where it stands; no second key is added.
        Assert.Equal("{ \"$schema\": \"./s.json\", \"a\": 1 }", ReferenceFiles.WithSchema("{ \"$schema\": \"s.json\", \"a\": 1 }", "./s.json"));
    }

    [Fact]
    public void TheEditorSettings_OpenLevelDataWithComments_AndMapEverySchema()
    {
        // Climbs from the test's output folder to the first parent holding the solution file. Past
        // the drive's root Parent is null, which ends the loop and fails the next assertion.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "SiegeRunner.slnx"))) root = root.Parent;
        Assert.NotNull(root);
        string settings = Path.Combine(root.FullName, ".vscode", "settings.json");
        var doc = JsonDocument.Parse(File.ReadAllText(settings), s_json).RootElement;
        Assert.Equal("jsonc", doc.GetProperty("files.associations").GetProperty("**/content/**/*.json").GetString());
        // Just the first "fileMatch" pattern of an entry is read, so the pattern for a schema's
        // suffix has to come first in its list.
        var mapped = doc.GetProperty("json.schemas").EnumerateArray()
            .Select(e => (Match: e.GetProperty("fileMatch")[0].GetString()!, Url: e.GetProperty("url").GetString()!)).ToList();
        foreach (var (file, _, suffix) in Platform.ContentSchema.Kinds)
        {
            Assert.Contains(mapped, m => m.Url == $"./content/{Platform.ContentSchema.Folder}/{file}" && m.Match.EndsWith("*" + suffix, StringComparison.Ordinal));
            Assert.True(File.Exists(Path.Combine(Content(), Platform.ContentSchema.Folder, file)), file);
        }
    }

    [Fact]
    public void TheReferencesFirstExample_Plays()
    {
        using var tmp = new TempFolder();
        foreach (var (path, text) in ReferenceFiles.Example)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(tmp.File(path))!);
            File.WriteAllText(tmp.File(path), text);
        }
        // Validation must pass without warnings too, which the exit code alone is not relied on to
        // show.
        var validate = ProgramRunner.InProcess("--validate", "--content", tmp.PathName);
        Assert.True(validate.ExitCode == 0, validate.Stdout);
        Assert.DoesNotContain("warning", validate.Stdout);
        var run = ProgramRunner.InProcess("--headless", "--content", tmp.PathName, "--build", "hello", "--frames", "60", "--prefs", tmp.File("p.json"));
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("Hello heard", run.Stdout);
    }
}
