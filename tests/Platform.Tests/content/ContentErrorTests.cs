/*
 * Pins down the errors that broken content gives: which file, line and field they name and part of
 * their message. Tests write small scene, template and asset files into a ContentFixture and read
 * them through a content root, which throws a ContentException holding the list of errors, while
 * Validate returns the list instead. The large table covers faults inside scene objects, and the
 * tests after it cover malformed files, several errors at once, template cycles, bad assets and a
 * FIFO in place of a file.
 */
using Platform;

namespace Platform.Tests.Content;

public sealed class ContentErrorTests
{
    /// <summary>
    /// The override rows rely on this shape: coin has a Mover and its child shine has no component.
    /// So an override for coin9 hits no object, one for the Mover of shine hits no component, and a
    /// misspelt field on the Mover of coin gets as far as the field check.
    /// </summary>
    private const string Coin = """{ "root": { "id": "coin", "components": [{ "type": "Mover" }], "children": [{ "id": "shine" }] } }""";
    private const string Score = """{ "type": "Counter", "fields": { "Value": 2 } }""";

    /// <summary>The objects text starts on line 3 of the scene file.</summary>
    private static string Scene(string objects) => "{\n  \"objects\": [\n" + objects + "\n  ]\n}\n";

    public static TheoryData<string, int, string, string> BadInputs => new()
    {
        { """{ "id": "a", "components": [{ "type": "Flyer" }] }""", 3, "objects[0].components[0].type", "unknown component type \"Flyer\"" },
        { """{ "components": [{ "type": "Mover", "fields": { "sped": 2 } }] }""", 3, "objects[0].components[0].fields.sped", "did you mean \"speed\"" },
        { """{ "postion": [0, 0, 0] }""", 3, "objects[0].postion", "unknown key \"postion\" (did you mean \"position\"?)" },
        { """{ "id": "a",""" + "\n" + """  "id": "b" }""", 4, "objects[0].id", "duplicate key \"id\"" },
        { """{ "components": [{ "type": "Mover", "fields": { "speed": "fast" } }] }""", 3, "objects[0].components[0].fields.speed", "expected a number, got a text" },
        { """{ "components": [{ "type": "Mover", "fields": { "count": 2.5 } }] }""", 3, "objects[0].components[0].fields.count", "expected a whole number" },
        { """{ "components": [{ "type": "Mover", "fields": { "target": { "ref": "nobody" } } }] }""", 3, "objects[0].components[0].fields.target.ref", "no object with id \"nobody\"" },
        { """{ "id": "a" },""" + "\n" + """{ "id": "a" }""", 4, "objects[1].id", "duplicate id \"a\"" },
        { """{ "id": "p", "template": "a/coin.template.json", "overrides": { "coin9": { "active": false } } }""", 3, "objects[0].overrides.coin9", "override hits no object" },
        { """{ "id": "p", "template": "a/coin.template.json", "overrides": { "coin": { "fields": { "Mover": { "sped": 1 } } } } }""", 3, "objects[0].overrides.coin.fields.Mover.sped", "unknown field \"sped\"" },
        { """{ "id": "p", "template": "a/coin.template.json", "overrides": { "shine": { "fields": { "Mover": { "speed": 1 } } } } }""", 3, "objects[0].overrides.shine.fields.Mover", "override hits no component" },
        { """{ "components": [{ "type": "Mover", "fields": { "counter": { "asset": "../score.asset.json" } } }] }""", 3, "objects[0].components[0].fields.counter.asset", "leaves the content folder" },
        { """{ "components": [{ "type": "Mover", "fields": { "counter": { "asset": "/etc/score.asset.json" } } }] }""", 3, "objects[0].components[0].fields.counter.asset", "must be a path relative" },
        { """{ "components": [{ "type": "Mover", "fields": { "counter": { "asset": "a/none.asset.json" } } }] }""", 3, "objects[0].components[0].fields.counter.asset", "file not found" },
        { """{ "components": [{ "type": "Mover", "fields": { "speed": 1e999 } }] }""", 3, "objects[0].components[0].fields.speed", "not a finite number" },
        { """{ "components": [{ "type": "Mover", "fields": { "speed": 1e300 } }] }""", 3, "objects[0].components[0].fields.speed", "not a finite number" },
        { """{ "components": [{ "type": "Mover", "fields": { "offset": [0, 1e999, 0] } }] }""", 3, "objects[0].components[0].fields.offset[1]", "not a finite number" },
        { """{ "layer": 32 }""", 3, "objects[0].layer", "layer 32 is outside 0 to 31" },
        { """{ "components": [{ "type": "Mover", "fields": { "mask": [6, 40] } }] }""", 3, "objects[0].components[0].fields.mask[1]", "layer 40 is outside 0 to 31" },
        { """{ "components": [{ "type": "Mover", "fields": { "mode": "Sprint" } }] }""", 3, "objects[0].components[0].fields.mode", "\"Sprint\" is not a member of Mode" },
        { """{ "components": [{ "type": "Mover", "fields": { "mode": 7 } }] }""", 3, "objects[0].components[0].fields.mode", "7 is not a value of Mode" },
        { """{ "components": [{ "type": "Mover", "fields": { "offset": [1, 2] } }] }""", 3, "objects[0].components[0].fields.offset", "expected a list of 3 numbers, got 2" },
        { """{ "components": [{ "type": "Mover", "fields": { "counter": { "ref": "x" } } }] }""", 3, "objects[0].components[0].fields.counter", "expected an asset reference" },
        { """{ "components": [{ "type": "Mover", "fields": { "runtime": 3 } }] }""", 3, "objects[0].components[0].fields.runtime", "unknown field \"runtime\"" },
        { """{ "components": [{ "type": "Mover", "fields": { "range": { "from": 1, "too": 2 } } }] }""", 3, "objects[0].components[0].fields.range.too", "unknown field \"too\" on Range" },
        { """{ "components": [{ "type": "Mover", "fields": { "speed": null } }] }""", 3, "objects[0].components[0].fields.speed", "null is not allowed" },
        { """{ "components": [{ "type": "Ring", "fields": { "radius": -1 } }] }""", 3, "objects[0].components[0]", "radius must be above 0" },
        { """{ "components": [{ "type": "Twin" }] }""", 3, "objects[0].components[0].type", "ambiguous" },
        { """{ "components": [{ "type": "Mover", "fields": { "onHit": [{ "target": "m", "component": "Mover", "operation": "Hit" }] } }] }""", 3, "objects[0].components[0].fields.onHit[0].target", "no object with id \"m\"" },
        { """{ "id": "m", "components": [{ "type": "Mover", "fields": { "onHit": [{ "target": "m", "component": "Mover", "operation": "ToString" }] } }] }""", 3, "objects[0].components[0].fields.onHit[0].operation", "not an operation that level data may bind" },
        { """{ "id": "m", "components": [{ "type": "Mover", "fields": { "onHit": [{ "target": "m", "component": "Mover", "operation": "Fly" }] } }] }""", 3, "objects[0].components[0].fields.onHit[0].operation", "no public operation \"Fly\"" },
        { """{ "id": "m", "components": [{ "type": "Mover", "fields": { "onHit": [{ "target": "m", "component": "Ticker", "operation": "Hit" }] } }] }""", 3, "objects[0].components[0].fields.onHit[0].component", "has no Ticker component" },
        { """{ "id": "m", "components": [{ "type": "Mover", "fields": { "onHit": [{ "target": "m", "component": "Mover", "operation": "Hit", "argument": [1] }] } }] }""", 3, "objects[0].components[0].fields.onHit[0].argument", "an argument is one constant" },
        { """{ "id": "m" "name": "x" }""", 3, "", "malformed JSON" },
        { """{ "template": "a/none.template.json" }""", 3, "objects[0].template", "file not found" },
        { """{ "id": "m", "components": [{ "type": "Mover", "fields": { "onHit": [{ "target": "m", "component": "Mover", "operation": "Add", "argument": "x" }] } }] }""", 3, "objects[0].components[0].fields.onHit[0].operation", "Mover.Add does not take an argument of kind String" },
        { """{ "id": "m", "components": [{ "type": "Mover", "fields": { "onHit": [{ "target": "m", "component": "Mover", "operation": "Add" }] } }] }""", 3, "objects[0].components[0].fields.onHit[0].operation", "Mover.Add needs an argument" },
        { """{ "template": "a/ring.template.json", "overrides": { "ring": { "fields": { "Ring": { "radius": 0 } } } } }""", 3, "objects[0].overrides.ring.fields.Ring", "radius must be above 0" },
        { """{ "template": "a/coin.template.json", "children": [] }""", 3, "objects[0].children", "unknown key \"children\"" },
        // A key that another kind of object takes is still unknown here.
        { """{ "overrides": {} }""", 3, "objects[0].overrides", "unknown key \"overrides\"" },
        { """{ "id": "p", "template": "a/coin.template.json", "overrides": { "coin": { "components": [] } } }""", 3, "objects[0].overrides.coin.components", "unknown key \"components\"" },
        { """{ "components": [{ "type": "Mover", "feilds": {} }] }""", 3, "objects[0].components[0].feilds", "unknown key \"feilds\" (did you mean \"fields\"?)" },
        { """{ "id": "a/b" }""", 3, "objects[0].id", "may not contain '/'" },
    };

    /// <summary>
    /// Runs each row of BadInputs as the scene a/s.scene.json. A row passes only if reading throws
    /// and the exception holds one error, so a fault that also sets off follow-up errors fails here
    /// even when the first error is right.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadInputs))]
    public void BadInput_GivesItsOneError_WithLineAndField(string objects, int line, string field, string message)
    {
        using var fx = new ContentFixture();
        // The templates and the asset are written for every row, whether it uses them or not.
        // References count from the content folder and not from the scene's own folder, which is
        // why rows say a/coin.template.json although the scene also lies in a.
        fx.Write("a/coin.template.json", Coin).Write("a/score.asset.json", Score).Write("a/s.scene.json", Scene(objects))
          .Write("a/ring.template.json", """{ "root": { "id": "ring", "components": [{ "type": "Ring" }] } }""");
        var e = Assert.Throws<ContentException>(() => fx.Root().ReadScene("a/s.scene.json"));
        var error = Assert.Single(e.Errors);
        Assert.Equal("a/s.scene.json", error.File);
        Assert.Equal(line, error.Line);
        // File, line and field must match exactly, while the message only has to contain the
        // fragment, so its wording can grow without touching the table.
        Assert.Equal(field, error.Field);
        Assert.Contains(message, error.Message);
    }

    [Theory]
    [InlineData("", 1, "the file is empty")]
    [InlineData("{ \"objects\": [\n  { \"id\": \"a\" },\n", 3, "malformed JSON")]
    [InlineData("{ \"objects\": [] }\n{}", 2, "malformed JSON")]
    [InlineData("[1, 2]", 1, "expected an object at the top of the file, got a list")]
    [InlineData("{ \"objects\": [], \"name\": 'x' }", 1, "malformed JSON")]
    [InlineData("{ \"objects\": [ NaN ] }", 1, "malformed JSON")]
    public void MalformedFile_GivesOneErrorWithItsLine(string text, int line, string message)
    {
        using var fx = new ContentFixture();
        fx.Write("s.scene.json", text);
        var error = Assert.Single(Assert.Throws<ContentException>(() => fx.Root().ReadScene("s.scene.json")).Errors);
        Assert.Equal(("s.scene.json", line), (error.File, error.Line));
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void SeveralErrorsInOneFile_AreAllReported()
    {
        using var fx = new ContentFixture();
        fx.Write("s.scene.json", Scene("""
            { "layer": -1 },
            { "components": [{ "type": "Nope" }] },
            { "components": [{ "type": "Mover", "fields": { "speed": true, "count": "x" } }] }
            """));
        var e = Assert.Throws<ContentException>(() => fx.Root().ReadScene("s.scene.json"));
        // The sequence is compared as it stands, so errors must also come in file order.
        Assert.Equal(new[] { 3, 4, 5, 5 }, e.Errors.Select(x => x.Line));
        Assert.Contains("4 content errors", e.Message);
    }

    /// <summary>
    /// Template a has a child made from b, and the root of b is made from a, so neither can be
    /// built. The scene is not on the cycle but uses it, and gets an error at its own template key
    /// as well, which makes three errors for two templates.
    /// </summary>
    [Fact]
    public void TemplateCycle_IsAnError_NamingTheChain_InEachFileOnIt_AndAtTheUsingLine()
    {
        using var fx = new ContentFixture();
        fx.Write("t/a.template.json", """{ "root": { "children": [{ "template": "t/b.template.json" }] } }""")
          .Write("t/b.template.json", """{ "root": { "template": "t/a.template.json" } }""")
          .Write("s.scene.json", Scene("""{ "template": "t/a.template.json" }"""));
        var e = Assert.Throws<ContentException>(() => fx.Root().ReadScene("s.scene.json"));
        const string chain = "t/a.template.json -> t/b.template.json -> t/a.template.json";
        // Sorting by file and then by field makes the check independent of the order in which the
        // cycle reports its errors.
        Assert.Equal(new[] { ("s.scene.json", "objects[0].template"), ("t/a.template.json", "root.children[0].template"), ("t/b.template.json", "root.template") },
            e.Errors.Select(x => (x.File, x.Field)).Order());
        // All three messages carry the same chain starting at t/a.template.json, including the one
        // reported in t/b.template.json.
        Assert.All(e.Errors, x => Assert.Contains(chain, x.Message));
    }

    [Fact]
    public void ErrorsOfAUsedAsset_FailTheSceneEveryTimeItIsRead()
    {
        using var fx = new ContentFixture();
        fx.Write("bad.asset.json", """{ "type": "Counter", "fields": { "Valu": 1 } }""")
          .Write("s.scene.json", Scene("""{ "components": [{ "type": "Mover", "fields": { "counter": { "asset": "bad.asset.json" } } }] }"""));
        // One root serves both passes, because the second is the point: if the root remembered the
        // failed asset but not its errors, the second read would succeed or report something else.
        var root = fx.Root();
        for (int i = 0; i < 2; i++)
        {
            var e = Assert.Throws<ContentException>(() => root.ReadScene("s.scene.json"));
            var error = Assert.Single(e.Errors);
            // The error names the asset file where the misspelt key stands, not the scene that
            // refers to it.
            Assert.Equal("bad.asset.json", error.File);
            Assert.Equal("fields.Valu", error.Field);
        }
    }

    /// <summary>
    /// Opening a FIFO for reading normally blocks until something opens it for writing, and nothing
    /// does here. The reader therefore has to look at the kind of file before it opens it. The test
    /// needs the mkfifo command on the machine.
    /// </summary>
    [Fact]
    public async Task AFifoNamedLikeAContentFile_IsAnError_NotAHang()
    {
        using var fx = new ContentFixture();
        // The build file lists the scene, which is how Validate comes to the FIFO.
        fx.Write("game.build.json", """{ "name": "game", "scenes": ["s.scene.json"] }""");
        // Waiting for the command to end makes sure the FIFO exists before validation starts.
        using (var mk = System.Diagnostics.Process.Start("mkfifo", Path.Combine(fx.Folder, "s.scene.json"))) mk.WaitForExit();
        // Validate runs on another thread so that a blocked open cannot hold up the test itself.
        // After 30 seconds WaitAsync throws a TimeoutException, which turns a hang into a failure,
        // though it does not stop the blocked call.
        var errors = await Task.Run(() => fx.Root().Validate()).WaitAsync(TimeSpan.FromSeconds(30));
        var error = Assert.Single(errors);
        Assert.Equal("s.scene.json", error.File);
        Assert.Contains("it is a FIFO, not a regular file", error.Message);
    }
}
