using System.Text.Json;
using Json.Schema;

namespace Desktop.Tests;

/// <summary>
/// The generated schema read by an independent JSON Schema validator, as an editor would: every bundled
/// file fits it, and of the designer's mistakes (the copies <see cref="ValidateBrokenContentTests"/>
/// validates) it marks those that a schema can see. Ids, files on disk, colliders and scene-wide
/// wiring are the reader's alone.
/// </summary>
public sealed class SchemaValidatorTests
{
    private static readonly JsonDocumentOptions s_json = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    private static string Content() => TestSupport.RepoContent.Folder("game.build.json");

    /// <summary>The four file-kind schemas of a content folder, each resolving its references into the shared one.</summary>
    private static Dictionary<string, JsonSchema> Schemas(string content)
    {
        var options = new BuildOptions { SchemaRegistry = new SchemaRegistry() };
        string folder = Path.Combine(content, "schema");
        var baseUri = new Uri("file:///content/schema/");
        JsonSchema.FromText(File.ReadAllText(Path.Combine(folder, "level.schema.json")), options, new Uri(baseUri, "level.schema.json"));
        return Directory.GetFiles(folder, "*.schema.json").Select(Path.GetFileName).Where(n => n != "level.schema.json")
            .ToDictionary(n => n!, n => JsonSchema.FromText(File.ReadAllText(Path.Combine(folder, n!)), options, new Uri(baseUri, n)));
    }

    /// <summary>Where the schema marks a file: the instance locations of its failed checks.</summary>
    private static List<string> Faults(Dictionary<string, JsonSchema> schemas, string content, string path)
    {
        var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(content, path)), s_json).RootElement;
        var result = schemas[Path.GetFileName(ReferenceFiles.SchemaFor(path)!)].Evaluate(doc, new EvaluationOptions { OutputFormat = OutputFormat.Hierarchical });
        var faults = new List<string>();
        Walk(result, faults);
        return faults.Distinct().ToList();
    }

    // Only failed checks on the way down count; a failed "if" only chooses a branch.
    private static void Walk(EvaluationResults r, List<string> faults)
    {
        if (r.IsValid || r.EvaluationPath.ToString().EndsWith("/if", StringComparison.Ordinal)) return;
        if (r.Errors is { Count: > 0 } errors) faults.Add($"{r.InstanceLocation}: {string.Join("; ", errors.Values)}");
        foreach (var d in r.Details ?? new List<EvaluationResults>()) Walk(d, faults);
    }

    [Fact]
    public void EveryBundledFile_FitsItsSchema_ByAnIndependentValidator()
    {
        var schemas = Schemas(Content());
        var faults = ReferenceFiles.LevelFiles(Content()).SelectMany(p => Faults(schemas, Content(), p).Select(f => $"{p}{f}")).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults.Take(40)));
    }

    /// <summary>The replacements (of the mistake tables) whose copy the schema marks; every other mistake fits it.</summary>
    private static readonly HashSet<string> s_caught = new(StringComparer.Ordinal)
    {
        "\"moveRange\": 3,,",                              // malformed JSON (the parser's, before the schema)
        "\"type\": \"DragControler\"",                     // unknown component type
        "\"moveRang\": 3",                                 // unknown field
        "\"moveRange\": \"far\"",                          // wrong value kind
        "\"operation\": \"RotateLeftt\"",                  // an operation the component lacks
        "\"tag\": \"Player\", \"layer\": 40",              // layer out of range
        "",                                                // a required reference left out
        "\"mass\": -90",                                   // out of range
        "\"_mass\": 90",                                   // a backing field is not a field of the schema
        "\"delayTime\": -0.5,",                            // a negative duration
        "\"delayTime\": { \"useConstant\": false },",      // variable mode without its variable
        "\"triggerTime\": -1, \"targetEvents\"",           // a negative duration
        "\"CoinPack\": { \"count\": 6",                    // an override's unknown field
        "\"selectCondition\": \"Equals\"",                 // not a member
    };

    public static TheoryData<string, string, string, bool> Copies()
    {
        var rows = new TheoryData<string, string, string, bool>();
        foreach (var row in ValidateBrokenContentTests.Mistakes) rows.Add((string)row[0], (string)row[1], (string)row[2], s_caught.Contains((string)row[2]));
        foreach (var row in ValidateBrokenContentTests.WiringMistakes) rows.Add((string)row[0], (string)row[1], (string)row[2], s_caught.Contains((string)row[2]));
        return rows;
    }

    [Theory]
    [MemberData(nameof(Copies))]
    public void TheSchema_MarksTheMistakesItCanSee(string file, string text, string replacement, bool caught)
    {
        using var copy = ValidateBrokenContentTests.Broken(file, text, replacement, out _);
        List<string> faults;
        try { faults = Faults(Schemas(copy.PathName), copy.PathName, file); }
        catch (JsonException) { faults = new List<string> { "malformed JSON" }; }   // not JSON at all: the editor's parser marks it
        Assert.True(caught == faults.Count > 0, caught ? $"the schema should mark {replacement}" : $"the schema marks {replacement}, which it was not known to: {string.Join("\n", faults)}");
    }
}
