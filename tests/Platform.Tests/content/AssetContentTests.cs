/*
 * Checks how asset files become shared objects and how faults in them surface as a
 * ContentException. Each test writes JSON into its own ContentFixture, takes a content root from
 * it and loads through ReadScene or LoadAsset. Sharing is judged by instance identity and bad
 * input by the file, line, field and message of a single error.
 */
using Platform;

namespace Platform.Tests.Content;

public sealed class AssetContentTests
{
    [Fact]
    public void Asset_IsReadOnce_AndSharedByEveryScene()
    {
        using var fx = new ContentFixture();
        // The second object spells the path as v/../v/score.asset.json, so the instances match
        // only if paths are normalised before the lookup.
        fx.Write("v/score.asset.json", """{ "type": "Counter", "fields": { "Value": 2.5, "next": { "asset": "v/other.asset.json" } } }""")
          .Write("v/other.asset.json", """{ "type": "Counter", "fields": { "next": { "asset": "v/score.asset.json" } } }""")
          .Write("s.scene.json", """
            { "objects": [
              { "components": [{ "type": "Mover", "fields": { "counter": { "asset": "v/score.asset.json" } } }] },
              { "components": [{ "type": "Mover", "fields": { "counter": { "asset": "v/../v/score.asset.json" } } }] },
            ]}
            """);
        var root = fx.Root();
        var first = root.ReadScene("s.scene.json").Roots;
        var second = root.ReadScene("s.scene.json").Roots;
        var score = first[0].GetComponent<Mover>()!.counter!;
        Assert.Same(score, first[1].GetComponent<Mover>()!.counter);
        Assert.Same(score, second[0].GetComponent<Mover>()!.counter);
        Assert.Same(score, root.LoadAsset<Counter>("v/score.asset.json"));
        // Assets that name each other meet the same instances.
        Assert.Same(score, score.next!.next);
        // Two files give two reads: the second scene read, the direct load and the score to other
        // to score loop add none.
        Assert.Equal(2, root.AssetReads);
        // The name is the last path segment without .asset.json.
        Assert.Equal(("v/score.asset.json", "score", 2.5f), (score.assetPath, score.name, score.Value));
    }

    [Fact]
    public void Asset_CannotReferToSceneObjects()
    {
        using var fx = new ContentFixture();
        fx.Write("bad.asset.json", """{ "type": "Counter", "fields": { "Value": 1, "next": { "ref": "x" } } }""");
        var e = Assert.Throws<ContentException>(() => fx.Root().LoadAsset<Counter>("bad.asset.json"));
        Assert.Contains("expected an asset reference", Assert.Single(e.Errors).Message);
    }

    [Theory]
    [InlineData("""{ "type": "Mover" }""", "type", "unknown asset type \"Mover\"")]
    [InlineData("""{ "type": "Counter", "field": {} }""", "field", "unknown key \"field\"")]
    [InlineData("""{ "type": "Counter", "fields": { "Value": "x" } }""", "fields.Value", "expected a number")]
    public void BadAsset_GivesItsError(string text, string field, string message)
    {
        using var fx = new ContentFixture();
        fx.Write("a.asset.json", text);
        var error = Assert.Single(Assert.Throws<ContentException>(() => fx.Root().LoadAsset<Counter>("a.asset.json")).Errors);
        Assert.Equal(("a.asset.json", 1, field), (error.File, error.Line, error.Field));
        Assert.Contains(message, error.Message);
    }

    [Theory]
    [InlineData("""{ "curves": [null] }""", "fields.curves[0]", "an empty (null) entry in a list of BoneCurve")]
    [InlineData("""{ "curves": null }""", "", "curves is null")]
    [InlineData("""{ "curves": [{ "path": "Body", "position": [null] }] }""", "fields.curves[0].position[0]", "an empty (null) entry in a list of VectorKey")]
    public void NullCurveOrKeyOfAClip_IsAContentError(string fields, string field, string message)
    {
        using var fx = new ContentFixture();
        // With two dollar signs only the doubled braces are filled in, so the single ones stay
        // JSON.
        fx.Write("c.asset.json", $$"""{ "type": "AnimationClip", "fields": {{fields}} }""");
        var error = Assert.Single(Assert.Throws<ContentException>(() => fx.Root().LoadAsset<AnimationClip>("c.asset.json")).Errors);
        Assert.Equal("c.asset.json", error.File);
        // Only the end of the field path is compared, so a row may give just its tail.
        Assert.EndsWith(field, error.Field);
        Assert.Contains(message, error.Message);
    }
}
