/*
 * Exercises the rules the content reader applies to component members, using small components
 * declared here and JSON written to a ContentFixture. Amount and Weight carry the attributes under
 * test, and Scene and WeightWith wrap a fragment of JSON into a whole scene. The tests then read
 * that scene with ReadScene or check the folder with ContentValidator. A bad scene makes ReadScene
 * throw a ContentException holding the errors, while the validator hands them back as a list or a
 * report. Expected line numbers depend on where Scene places its objects.
 */
using System.Numerics;
using Platform;

namespace Platform.Tests.Content;

/// <summary>
/// The shorthand lets JSON give a bare value instead of an object. A number such as 2.5 lands in
/// constantValue with useConstant true; a path such as "a/score.asset.json" loads the Counter into
/// variable and sets useConstant to false. The attribute refers to the fields by name as strings,
/// so renaming one means changing it here too.
/// </summary>
[ContentShorthand("constantValue", "useConstant", "variable")]
public sealed class Amount
{
    public bool useConstant = true;
    public float constantValue;
    public Counter? variable;
}

/// <summary>
/// Each member carries one rule, so a bad value in the JSON breaks a single rule at a time. The
/// member names are repeated in the expected paths and messages of BadInputs.
/// </summary>
public sealed class Weight : Component
{
    public enum Choice { Nothing = 0, Some = 1 }

    /// <summary>
    /// Content may not name this field: the reader answers "_load" with an error that points to
    /// "load".
    /// </summary>
    private float _load = 1;
    /// <summary>
    /// AboveMin makes the lower bound exclusive, so 0 is refused as well as -2. The setter alone
    /// would ignore such a value and keep the old one, which is why the reader has to report it.
    /// </summary>
    [ValueRange(0, AboveMin = true)]
    public float load { get => _load; set => _load = value > 0 ? value : _load; }
    /// <summary>
    /// The range applies to the constant inside the Amount, whether it comes from the shorthand (61
    /// is too high) or from the long form (constantValue -1 is too low).
    /// </summary>
    [ValueRange(0, 60)]
    public Amount delay = new();
    /// <summary>
    /// With one argument there is only a lower bound, and 0 itself is allowed. On a vector a single
    /// bad component is enough: [1, -1, 1] fails.
    /// </summary>
    [ValueRange(0)]
    public Vector3 size = Vector3.One;
    /// <summary>
    /// Leaving the field out and writing null both break this rule. A missing field is reported at
    /// "fields", because there is no entry to point to, and a null at "fields.clock".
    /// </summary>
    [Required]
    public Ticker? clock;
    /// <summary>
    /// Choosing Nothing is legal but gives a warning that lists the remaining members, here only
    /// Some.
    /// </summary>
    [InertChoice(nameof(Choice.Nothing))]
    public Choice choice = Choice.Some;
    public Amount amount = new();
}

/// <summary>The member rules of the reader: ranges, backing fields, required references, inert choices, shorthands, hints.</summary>
public sealed class ContentRulesTests
{
    private const string Score = """{ "type": "Counter", "fields": { "Value": 2 } }""";

    /// <summary>A scene whose objects start on line 3; "t" carries the Ticker that Weight requires.</summary>
    private static string Scene(string objects) => "{\n  \"objects\": [\n" + objects + ",\n{ \"id\": \"tick\", \"components\": [{ \"type\": \"Ticker\" }] }\n  ]\n}\n";

    /// <summary>
    /// Sets the required clock up front, so that the fields passed in are the only possible source
    /// of an error. In the $$ literal single braces are plain JSON and only the doubled ones insert
    /// a value.
    /// </summary>
    private static string WeightWith(string fields) => $$"""{ "id": "w", "components": [{ "type": "Weight", "fields": { "clock": { "ref": "tick" }, {{fields}} } }] }""";

    /// <summary>
    /// Each row holds the objects JSON, the exact field path of the error and a fragment of its
    /// message. The two misspelt asset paths show that the suggestion covers a wrong file name as
    /// well as a wrong folder: "b/score.asset.json" still leads to "a/score.asset.json".
    /// </summary>
    public static TheoryData<string, string, string> BadInputs => new()
    {
        { WeightWith("\"load\": -2"), "objects[0].components[0].fields.load", "load is -2, outside its range (above 0)" },
        { WeightWith("\"load\": 0"), "objects[0].components[0].fields.load", "outside its range (above 0)" },
        { WeightWith("\"_load\": 3"), "objects[0].components[0].fields._load", "\"_load\" is the private backing field of \"load\"; write \"load\"" },
        { WeightWith("\"delay\": 61"), "objects[0].components[0].fields.delay", "delay is 61, outside its range (0 to 60)" },
        { WeightWith("\"delay\": { \"useConstant\": true, \"constantValue\": -1 }"), "objects[0].components[0].fields.delay", "outside its range (0 to 60)" },
        { WeightWith("\"size\": [1, -1, 1]"), "objects[0].components[0].fields.size", "outside its range (at least 0)" },
        { WeightWith("\"amount\": \"a/scor.asset.json\""), "objects[0].components[0].fields.amount", "file not found: \"a/scor.asset.json\" (did you mean \"a/score.asset.json\"?)" },
        { WeightWith("\"amount\": \"b/score.asset.json\""), "objects[0].components[0].fields.amount", "(did you mean \"a/score.asset.json\"?)" },
        { WeightWith("\"amount\": true"), "objects[0].components[0].fields.amount", "expected a number, got true or false" },
        { """{ "components": [{ "type": "Mover", "fields": { "target": { "ref": "tock" } } }] }""", "objects[0].components[0].fields.target.ref", "no object with id \"tock\" in this file (did you mean \"tick\"?)" },
        { """{ "components": [{ "type": "Weight", "fields": { "load": 2 } }] }""", "objects[0].components[0].fields", "Weight: \"clock\" is required and not set; name an object with a Ticker: { \"ref\": id }, e.g. \"tick\"" },
        { """{ "components": [{ "type": "Weight", "fields": { "clock": null } }] }""", "objects[0].components[0].fields.clock", "\"clock\" is required and not set" },
        { """{ "components": [{ "type": "Mover", "fields": { "mode": "yoyo" } }] }""", "objects[0].components[0].fields.mode", "\"yoyo\" is not a member of Mode (Idle, Run, Yoyo) (did you mean \"Yoyo\"?)" },
        { """{ "components": [{ "type": "Wieght" }] }""", "objects[0].components[0].type", "unknown component type \"Wieght\" (did you mean \"Weight\"?)" },
        { """{ "id": "m", "components": [{ "type": "Mover", "fields": { "onHit": [{ "target": "m", "component": "Mover", "operation": "Hitt" }] } }] }""", "objects[0].components[0].fields.onHit[0].operation", "no public operation \"Hitt\" with at most one argument (did you mean \"Hit\"?)" },
    };

    [Theory]
    [MemberData(nameof(BadInputs))]
    public void BadInput_GivesOneErrorAtTheField_WithAHint(string objects, string field, string message)
    {
        using var fx = new ContentFixture();
        // The score asset is written for every row, since the rows with a wrong path need a real
        // file to be suggested.
        fx.Write("a/score.asset.json", Score).Write("a/s.scene.json", Scene(objects));
        var e = Assert.Throws<ContentException>(() => fx.Root().ReadScene("a/s.scene.json"));
        // Single also proves that one mistake causes no follow-on errors, such as a refused value
        // being reported again as missing.
        var error = Assert.Single(e.Errors);
        Assert.Equal(field, error.Field);
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void Shorthands_SetTheConstantOrTheVariable_AndTheLongFormStillReads()
    {
        using var fx = new ContentFixture();
        // Object "a" uses the short forms and "b" the long ones, with the same asset behind both
        // amounts.
        fx.Write("a/score.asset.json", Score).Write("a/s.scene.json", Scene(
            """{ "id": "a", "components": [{ "type": "Weight", "fields": { "clock": { "ref": "tick" }, "delay": 2.5, "amount": "a/score.asset.json" } }] },""" + "\n" +
            """{ "id": "b", "components": [{ "type": "Weight", "fields": { "clock": { "ref": "tick" }, "delay": { "useConstant": true, "constantValue": 4 }, "amount": { "asset": "a/score.asset.json" } } }] }"""));
        var scene = fx.Root().ReadScene("a/s.scene.json");
        var a = scene.Roots[0].GetComponent<Weight>()!;
        var b = scene.Roots[1].GetComponent<Weight>()!;
        Assert.True(a.delay.useConstant);
        Assert.Equal(2.5f, a.delay.constantValue);
        // useConstant starts as true in Amount, so false here can only come from reading the path.
        Assert.False(a.amount.useConstant);
        Assert.Equal(2f, a.amount.variable!.Value);
        Assert.Equal(4f, b.delay.constantValue);
        // Both forms resolve to one Counter instance, so a change made through one Weight is seen
        // by the other.
        Assert.Same(a.amount.variable, b.amount.variable);
    }

    [Fact]
    public void AnInertChoice_IsAWarning_AtTheFieldOrTheComponent_AndTheSceneStillLoads()
    {
        using var fx = new ContentFixture();
        fx.Write("a/s.scene.json", Scene("""{ "id": "w", "components": [{ "type": "Weight", "fields": { "clock": { "ref": "tick" },""" + "\n" + """ "choice": "Nothing" } }] }"""))
          .Write("b.build.json", """{ "name": "b", "scenes": ["a/s.scene.json"] }""");
        var report = ContentValidator.Check(fx.Root());
        Assert.Empty(report.Errors);
        var warning = Assert.Single(report.Warnings);
        Assert.True(warning.IsWarning);
        Assert.Equal(4, warning.Line);
        Assert.Equal("objects[0].components[0].fields.choice", warning.Field);
        Assert.Contains("\"choice\" is Nothing, so this Weight does nothing (choose one of Some)", warning.Message);
        Assert.StartsWith("a/s.scene.json:4: objects[0].components[0].fields.choice: warning: ", warning.ToString());
        // Passes by not throwing: a warning does not stop the scene from being read.
        fx.Root().ReadScene("a/s.scene.json");
    }

    [Fact]
    public void ErrorsAreListedInLineOrder_AndADuplicateIdNamesTheFirstLine()
    {
        using var fx = new ContentFixture();
        // The field error of line 3 is found in the second pass, after the duplicate id of line 5.
        fx.Write("b.build.json", """{ "name": "b", "scenes": ["a/s.scene.json"] }""").Write("a/s.scene.json", "{\n  \"objects\": [\n" +
                 """{ "id": "a", "components": [{ "type": "Mover", "fields": { "speed": "x" } }] },""" + "\n{ \"id\": \"b\" },\n{ \"id\": \"a\" }\n  ]\n}\n");
        var errors = ContentValidator.Validate(fx.Root());
        Assert.Equal(new[] { 3, 5 }, errors.Select(e => e.Line));
        Assert.Contains("duplicate id \"a\" (first on line 3)", errors[1].Message);
    }

    [Fact]
    public void TheSchemaKey_IsAcceptedAtTheTopOfAFile_Only()
    {
        using var fx = new ContentFixture();
        // The scene, the asset and the build file each have the key at the top, where it is
        // accepted. The only one to be reported is the extra key inside objects[0].
        fx.Write("a/s.scene.json", """{ "$schema": "../schema/scene.schema.json", "objects": [{ "$schema": "x" }] }""")
          .Write("a/c.asset.json", """{ "$schema": "../schema/asset.schema.json", "type": "Counter" }""")
          .Write("b.build.json", """{ "$schema": "schema/build.schema.json", "name": "b", "scenes": ["a/s.scene.json"] }""");
        var errors = ContentValidator.Validate(fx.Root());
        var error = Assert.Single(errors);
        Assert.Equal("objects[0].$schema", error.Field);
    }
}
