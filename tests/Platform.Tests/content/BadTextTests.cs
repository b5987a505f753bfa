/*
 * Checks that text which is not valid Unicode becomes an ordinary content error with a file, line
 * and field, and does not hide other errors. Cases supplies whole scene files as bytes, built by
 * Bytes where raw invalid bytes are needed. The tests write those bytes to disk, read the scene
 * and inspect the ContentException.
 */
using System.Text;
using Platform;

namespace Platform.Tests.Content;

/// <summary>Text in level data that is not valid Unicode, in values, keys and used files.</summary>
public sealed class BadTextTests
{
    /// <summary>
    /// The first byte opens a two-byte UTF-8 sequence, but the second is not a continuation byte.
    /// </summary>
    private static readonly byte[] InvalidUtf8 = { 0xC3, 0x28 };

    /// <summary>
    /// Joins bytes rather than strings, because encoding a string would replace anything invalid
    /// and the bad input would be lost.
    /// </summary>
    private static byte[] Bytes(string before, byte[] bad, string after) =>
        Encoding.UTF8.GetBytes(before).Concat(bad).Concat(Encoding.UTF8.GetBytes(after)).ToArray();

    /// <summary>
    /// When a key itself is bad it cannot be named, so those rows expect the path of the object
    /// that holds it.
    /// </summary>
    public static TheoryData<string, byte[], string, string> Cases => new()
    {
        // The bad text is on line 3; an unknown key on line 4 must still be found.
        { "escaped lone surrogate in a value", Encoding.UTF8.GetBytes("{\n  \"objects\": [\n    { \"name\": \"a\\ud800b\",\n      \"postion\": [0, 0, 0] }\n  ]\n}\n"), "objects[0].name", "not valid Unicode" },
        { "invalid UTF-8 in a value", Bytes("{\n  \"objects\": [\n    { \"name\": \"a", InvalidUtf8, "b\",\n      \"postion\": [0, 0, 0] }\n  ]\n}\n"), "objects[0].name", "not valid UTF-8" },
        { "invalid UTF-8 in a key", Bytes("{\n  \"objects\": [\n    { \"na", InvalidUtf8, "me\": \"a\",\n      \"postion\": [0, 0, 0] }\n  ]\n}\n"), "objects[0]", "not valid UTF-8" },
        { "escaped lone low surrogate in a key", Encoding.UTF8.GetBytes("{\n  \"objects\": [\n    { \"\\udc00\": 1,\n      \"postion\": [0, 0, 0] }\n  ]\n}\n"), "objects[0]", "not valid Unicode" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void BadText_IsAnErrorAtItsLine_AndTheFilesOtherErrorsStay(string name, byte[] bytes, string field, string message)
    {
        using var fx = new ContentFixture();
        // ContentFixture.Write takes a string, so raw bytes have to be written directly.
        File.WriteAllBytes(Path.Combine(fx.Folder, "s.scene.json"), bytes);
        var e = Assert.Throws<ContentException>(() => fx.Root().ReadScene("s.scene.json"));
        // Matches by message because the misspelt key adds a second error to the same list.
        var bad = Assert.Single(e.Errors, x => x.Message.Contains(message));
        Assert.True(bad.File == "s.scene.json" && bad.Line == 3 && bad.Field.StartsWith(field), $"{name}: {bad}");
        Assert.Contains(e.Errors, x => x.Line == 4 && x.Message.Contains("unknown key \"postion\""));
    }

    [Fact]
    public void BadTextInAUsedTemplate_IsReportedAgainstTheTemplate()
    {
        using var fx = new ContentFixture();
        File.WriteAllBytes(Path.Combine(fx.Folder, "coin.template.json"), Bytes("{ \"root\": {\n  \"name\": \"", InvalidUtf8, "\" } }"));
        fx.Write("s.scene.json", """{ "objects": [{ "id": "c", "template": "coin.template.json" }] }""");
        var error = Assert.Single(Assert.Throws<ContentException>(() => fx.Root().ReadScene("s.scene.json")).Errors);
        Assert.Equal(("coin.template.json", 2, "root.name"), (error.File, error.Line, error.Field));
    }
}
