/*
 * Tests the editing of JSON text in place, where a change must leave the rest of the file as it
 * was. The usual path is to parse, find a node, ask the document for a change and apply it, which
 * gives a new document while the old one stays readable. Two tests run over the bundled content
 * files, the others over small texts that pin spacing, commas, comments and line ends. The last
 * ones cover number formatting and the refusal of bad input.
 */
using Platform;
using TestSupport;

namespace Platform.Tests;

public sealed class TextDocumentTests
{
    private static IEnumerable<string> BundledFiles()
    {
        string root = RepoContent.Folder("game.build.json");
        // Separators on both sides limit the exclusion to folders named exactly schema. Ordinal
        // order makes the sequence independent of the machine's culture.
        return Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}schema{Path.DirectorySeparatorChar}")).Order(StringComparer.Ordinal);
    }

    [Fact]
    public void EveryBundledFile_OpenedAndWrittenUnchanged_IsTheSameBytes()
    {
        int files = 0;
        foreach (var file in BundledFiles())
        {
            var bytes = File.ReadAllBytes(file);
            var doc = TextDocument.Parse(bytes);
            Assert.True(bytes.AsSpan().SequenceEqual(doc.ToBytes()), $"{file} changed on a round trip");
            files++;
        }
        // Guards against an empty pass: if the folder were wrong or empty, the loop would check
        // nothing and still succeed.
        Assert.True(files > 100, $"only {files} files found");
    }

    [Fact]
    public void ChangingOneNumber_ChangesOnlyThatNumbersText_InEveryBundledScene()
    {
        foreach (var file in BundledFiles().Where(f => f.EndsWith(".scene.json", StringComparison.Ordinal)))
        {
            var doc = TextDocument.Parse(File.ReadAllBytes(file));
            // The walk yields a parent before its children, so this is the first number in tree
            // order.
            var number = All(doc.Root).FirstOrDefault(n => n.Kind == TextNodeKind.Number);
            // A scene without any number has nothing to change and is skipped.
            if (number is null) continue;
            var changed = doc.Apply(doc.Replace(number, "12.25"));
            string before = doc.Text, after = changed.Text;
            Assert.Equal(before[..number.Start], after[..number.Start]);
            // The new text 12.25 is 5 characters long, so the unchanged rest starts at Start + 5,
            // whatever the length of the old number.
            Assert.Equal(before[number.End..], after[(number.Start + 5)..]);
            // The path taken from the old document still fits the new one, since replacing a value
            // moves no node.
            Assert.Equal(12.25, changed.Get(number.Path).Number);
        }
    }

    /// <summary>
    /// Gives the node itself, then each child's subtree in turn.
    /// </summary>
    private static IEnumerable<TextNode> All(TextNode n) => new[] { n }.Concat(n.Children.SelectMany(All));

    [Theory]
    // Into a one-line object: after the last member, on the same line.
    [InlineData("{ \"a\": 1 }", "b", "2", "{ \"a\": 1, \"b\": 2 }")]
    // Into an empty object, spaced as the file spaces braces.
    [InlineData("{ \"o\": {} }", "o.b", "true", "{ \"o\": { \"b\": true } }")]
    // A value already there is replaced in place, its comment kept.
    [InlineData("{ \"a\": 1, /* why */ \"b\": 0.50 }", "b", "3", "{ \"a\": 1, /* why */ \"b\": 3 }")]
    // One member a line: on a line of its own, indented as the last, after the last line's comment.
    [InlineData("{\n  \"a\": 1, // first\n  \"c\": 2 // last\n}", "b", "4", "{\n  \"a\": 1, // first\n  \"c\": 2, // last\n  \"b\": 4\n}")]
    [InlineData("{\r\n    \"a\": 1\r\n}", "b", "4", "{\r\n    \"a\": 1,\r\n    \"b\": 4\r\n}")]
    public void SetMember_WritesInTheFilesStyle(string text, string path, string value, string expected)
    {
        var doc = TextDocument.Parse(text);
        var parts = path.Split('.');
        // All parts but the last name the object and the last names the member: o.b gives the
        // object o and the member b, while b alone gives an empty path, which is the root.
        var obj = doc.Get(new TextPath(parts[..^1]));
        Assert.Equal(expected, doc.Apply(doc.SetMember(obj, parts[^1], value)).Text);
    }

    /// <summary>
    /// A trailing comma stays if the list had one, a comment line above the removed item goes with
    /// it, and removing the only item takes the inner spaces as well.
    /// </summary>
    [Theory]
    [InlineData("[1, 2, 3]", 1, "[1, 3]")]
    [InlineData("[1, 2, 3]", 0, "[2, 3]")]
    [InlineData("[1, 2, 3,]", 2, "[1, 2,]")]
    [InlineData("[\n  1,\n  // two\n  2,\n  3\n]", 1, "[\n  1,\n  3\n]")]
    [InlineData("[ 7 ]", 0, "[]")]
    public void Remove_TakesTheItemAndOneSeparator(string text, int index, string expected)
    {
        var doc = TextDocument.Parse(text);
        Assert.Equal(expected, doc.Apply(doc.Remove(doc.Root.Children[index])).Text);
    }

    /// <summary>
    /// An index equal to the number of items appends: index 2 in [1, 3] puts the 4 last. The
    /// separator, a space or a new line, follows the items already there.
    /// </summary>
    [Theory]
    [InlineData("[1, 3]", 1, "2", "[1, 2, 3]")]
    [InlineData("[1, 3]", 2, "4", "[1, 3, 4]")]
    [InlineData("[\n  1,\n  3\n]", 1, "2", "[\n  1,\n  2,\n  3\n]")]
    [InlineData("[\n  1\n]", 0, "0", "[\n  0,\n  1\n]")]
    [InlineData("[]", 0, "5", "[5]")]
    public void InsertItem_SeparatesAsTheList(string text, int index, string value, string expected)
    {
        var doc = TextDocument.Parse(text);
        Assert.Equal(expected, doc.Apply(doc.InsertItem(doc.Root, index, value)).Text);
    }

    [Fact]
    public void AChange_IsUndoneByItsInverse_AndTheByteOrderMarkIsKept()
    {
        // The first three bytes are the UTF-8 byte order mark. It is absent from Text below, yet
        // ToBytes must write it back.
        var bytes = new byte[] { 0xEF, 0xBB, 0xBF }.Concat("{ \"a\": [1, 2] } // end\n"u8.ToArray()).ToArray();
        var doc = TextDocument.Parse(bytes);
        var change = doc.InsertItem(doc.Get(new TextPath("a")), 2, "3");
        var after = doc.Apply(change);
        Assert.Equal("{ \"a\": [1, 2, 3] } // end\n", after.Text);
        // The inverse is built with the text from before the change and applied to the document
        // after it.
        Assert.Equal(bytes, after.Apply(change.Inverse(doc.Text)).ToBytes());
    }

    /// <summary>
    /// A float arrives here widened to double, so 0.1f is really 0.10000000149011612 and must still
    /// be written as 0.1. Negative zero loses its sign.
    /// </summary>
    [Theory]
    [InlineData(0.1f, "0.1")]
    [InlineData(2f, "2")]
    [InlineData(-90f, "-90")]
    [InlineData(-0f, "0")]
    [InlineData(12.5, "12.5")]
    public void Numbers_AreWrittenInTheirShortestForm(double value, string text) => Assert.Equal(text, TextWriterStyle.Number(value));

    [Theory]
    [InlineData("{ \"a\": 1 ", 1)]
    [InlineData("{\n \"a\" 1 }", 2)]
    [InlineData("{ \"a\": \"x }", 1)]
    public void BadText_IsRefusedWithItsLine(string text, int line) =>
        Assert.Equal(line, Assert.Throws<TextFormatException>(() => TextDocument.Parse(text)).Line);

    /// <summary>
    /// 0xC3 needs a continuation byte after it, and the closing quote is not one.
    /// </summary>
    [Fact]
    public void BytesThatAreNotUtf8_AreRefused() =>
        Assert.Throws<TextFormatException>(() => TextDocument.Parse(new byte[] { (byte)'"', 0xC3, (byte)'"' }));
}
