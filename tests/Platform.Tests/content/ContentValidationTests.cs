/*
 * Checks validation of a whole content folder through the Validate call of the content root. Each
 * test writes a folder with ContentFixture and compares the errors that come back, from none for a
 * sound folder to a single one for an empty folder. The largest test also fixes the order of the
 * errors and that a file reached by several routes is reported once.
 */
using Platform;

namespace Platform.Tests.Content;

public sealed class ContentValidationTests
{
    [Fact]
    public void SoundContent_HasNoErrors()
    {
        using var fx = new ContentFixture();
        // The files form a chain from build to scene to template to asset, so a clean result needs
        // each link to resolve.
        fx.Write("game.build.json", """{ "name": "game", "scenes": ["s/a.scene.json"] }""")
          .Write("s/a.scene.json", """{ "objects": [{ "id": "c", "template": "t/c.template.json" }] }""")
          .Write("t/c.template.json", """{ "root": { "components": [{ "type": "Mover", "fields": { "counter": { "asset": "v/x.asset.json" } } }] } }""")
          .Write("v/x.asset.json", """{ "type": "Counter" }""");
        Assert.Empty(fx.Root().Validate());
    }

    [Fact]
    public void Validation_ReportsEveryErrorOfEveryBuildAndFile_EachOnce()
    {
        using var fx = new ContentFixture();
        // Both builds list s/b.scene.json and both scenes use t/bad.template.json, yet each error
        // may appear once. The trailing commas in s/a.scene.json are accepted and add no error.
        fx.Write("game.build.json", """{ "name": "game", "scenes": ["s/a.scene.json", "s/b.scene.json"] }""")
          .Write("kit.build.json", """{ "name": "kit", "scenes": ["s/b.scene.json", "s/missing.scene.json"] }""")
          .Write("s/a.scene.json", """
            { "objects": [
              { "template": "t/bad.template.json" },
              { "layer": 40 },
            ]}
            """)
          .Write("s/b.scene.json", """{ "objects": [{ "template": "t/bad.template.json" }, { "tag": 3 }] }""")
          .Write("t/bad.template.json", """{ "root": { "components": [{ "type": "Nope" }] } }""")
          .Write("v/unused.asset.json", """{ "type": "Counter", "fields": { "Value": [] } }""")
          .Write("s/loose.scene.json", """{ "objects": [{ "id": "a" }, { "id": "a" }] }""");

        var errors = fx.Root().Validate();

        var seen = errors.Select(e => $"{e.File}:{e.Line}:{e.Field}").ToArray();
        // The order is part of the check. Files reached from game.build.json come first, a scene's
        // own errors before those of its template, then what kit.build.json adds, and last the
        // files that no build reaches.
        Assert.Equal(new[]
        {
            "s/a.scene.json:3:objects[1].layer",
            "t/bad.template.json:1:root.components[0].type",
            "s/b.scene.json:1:objects[1].tag",
            "kit.build.json:1:scenes[1]",
            "s/loose.scene.json:1:objects[1].id",
            "v/unused.asset.json:1:fields.Value",
        }, seen);
    }

    [Fact]
    public void EmptyFolder_IsAnError()
    {
        using var fx = new ContentFixture();
        Assert.Contains("no *.build.json", Assert.Single(fx.Root().Validate()).Message);
    }
}
