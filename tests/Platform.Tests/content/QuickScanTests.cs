/*
 * Checks that the quick scan of level data and the general reader agree. Each text goes through
 * ContentParser.Parse twice, with the quick scan allowed and without, and the results are compared
 * as strings: Dump flattens the tree and Read joins the errors. Takes calls QuickScan.Read
 * directly, since what Read gets back from Parse does not show which reader did the work. Readings
 * share no state: the pool, document and file are made anew.
 */
using System.Text;
using Platform;

namespace Platform.Tests.Content;

/// <summary>The quick scan of level-data text builds what the general reader builds, and leaves to it every file it does not take whole.</summary>
public sealed class QuickScanTests
{
    /// <summary>
    /// The flag says whether the quick scan takes the text whole. False does not mean the text is
    /// bad: an escaped line break in a string is valid JSON, yet it goes to the general reader.
    /// </summary>
    public static TheoryData<string, bool> Texts => new()
    {
        // Taken by the quick scan.
        { "{ \"a\": 1, \"b\": [1, -2, 3.5, 1e3, -0, 0.25e-2, 123456789012345678901, 9223372036854775807, -9223372036854775808], \"c\": \"x\" }", true },
        { "// lead\n{ /* a\nblock */ \"a\": { \"b\": [], \"c\": {} }, // trailing\n \"d\": [true, false, null,], }\n// end", true },
        { "{ \"name\": \"Zoë — Ω\", \"é\": \"ü\", \"big\": 1e999, \"small\": -1e999 }", true },
        { "{ \"id\": \"a\",\n  \"id\": \"b\", \"x\": { \"k\": 1, \"k\": 2 } }", true },
        { "[1, [2, [3, []]], {\"a\": [{}]}]", true },
        { "\"only a text\"", true },
        { "{ \"a\": 1 }\r\n// a comment at the end with no newline", true },
        { "{ \"a\": 1/*x*/, \"b\": true/*y*/ }", true },
        // Fractions of up to 15 digits are divided out, longer ones parsed: the same doubles either way.
        { "[0.1, -0.0, 2.5, 0.3, -7.25, 1234567890.12345, 12345678901.23456, 0.00000000000001, 0.000000000000001, 99999999999999.9, 999999999999999.9, 1.7976931348623157]", true },
        // Left to the general reader.
        { "{ \"a\": \"line\\nbreak\" }", false },
        { "{ \"a\": 01 }", false },
        { "{ \"a\": 1. }", false },
        { "{ \"a\": .5 }", false },
        { "{ \"a\": +1 }", false },
        { "{ \"a\": 1e }", false },
        { "{ \"a\": tru }", false },
        { "{ \"a\": truex }", false },
        { "{ \"a\": 'x' }", false },
        { "{ \"a\": NaN }", false },
        { "{ \"a\": 1 \"b\": 2 }", false },
        { "{ \"a\" 1 }", false },
        { "{ , }", false },
        { "[ , ]", false },
        { "[ 1,, 2 ]", false },
        { "{ \"a\": 1 }\n{}", false },
        { "{ \"a\": [1, 2 }", false },
        { "{ \"a\": 1", false },
        { "{ \"a\": \"unterminated }", false },
        { "{ \"a\": \"tab\there\" }", false },
        { "{ \"a\": 1 } /* open", false },
        { "{ \"a\": 1 } / 2", false },
        { "{ \"a\": 1 } // separator \u2028 in a comment", false },
        { "{ \"a\": \"\\ud800\" }", false },
        { "{ \"a\":\u00a01 }", false },
        { new string('[', 120) + new string(']', 120), false },
        { new string('[', 140) + new string(']', 140), false },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void Quick_scan_matches_the_general_reader(string text, bool quick)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        Assert.Equal(quick, Takes(bytes));
        var (quickTree, quickErrors) = Read(bytes, quick: true);
        var (generalTree, generalErrors) = Read(bytes, quick: false);
        // Errors carry the comparison for a text that gives no tree, because both dumps are then
        // empty and equal.
        Assert.Equal(generalErrors, quickErrors);
        Assert.Equal(generalTree, quickTree);
    }

    [Fact]
    public void Duplicate_keys_are_found_among_more_keys_than_the_key_sieve_has_bits()
    {
        // k2 and k66 share a bit of the sieve; only the real duplicates are errors.
        var bytes = Encoding.UTF8.GetBytes("{ " + string.Join(", ", Enumerable.Range(0, 70).Select(k => $"\"k{k}\": {k}")) + ", \"k3\": 0, \"k66\": 1 }");
        // Keys k0 to k69 are written once, then k3 and k66 again, so two errors are due, in the
        // order of the second writings.
        foreach (bool quick in new[] { true, false })
            Assert.Equal("1 k3 duplicate key \"k3\"\n1 k66 duplicate key \"k66\"", Read(bytes, quick).Errors);
    }

    [Fact]
    public void Invalid_utf8_is_left_to_the_general_reader()
    {
        // 0xC3 opens a two-byte UTF-8 sequence, but 0x28 is an opening bracket and not a
        // continuation byte, so the string cannot be decoded.
        byte[] bytes = [.. "{ \"a\": \""u8, 0xC3, 0x28, .. "\" }"u8];
        Assert.False(Takes(bytes));
        var (_, errors) = Read(bytes, quick: true);
        Assert.Equal(Read(bytes, quick: false).Errors, errors);
    }

    private static bool Takes(byte[] bytes)
    {
        var pool = new ContentParser.StringPool();
        return QuickScan.Read(bytes, new ContentDocument([0], pool.Texts, pool.Keys, 16), pool, new());
    }

    private static (string Tree, string Errors) Read(byte[] bytes, bool quick)
    {
        // A new file for each reading keeps the errors of one reader out of the other's list.
        var file = new ContentFile("t.json");
        var top = ContentParser.Parse(bytes, file, quick);
        var tree = new StringBuilder();
        // Without a document the tree stays an empty string; node 0 is where the dump starts.
        if (top is { } t) Dump(t.Document, t.Document.Node(0), tree);
        return (tree.ToString(), string.Join("\n", file.Errors.Select(e => $"{e.Line} {e.Field} {e.Message}")));
    }

    private static void Dump(ContentDocument doc, ContentNode n, StringBuilder into)
    {
        into.Append($"({n.Kind} {n.Path} line {n.Line}");
        // Numbers are written as their bits too, so 0.0 and -0.0, which compare equal as doubles,
        // still count as different.
        into.Append(n.Kind switch
        {
            NodeKind.String => $" \"{n.Text}\"",
            NodeKind.Number => $" {n.Integer} {BitConverter.DoubleToInt64Bits(n.Number)}",
            NodeKind.Bool => $" {n.Bool}",
            _ => "",
        });
        // A list gives its items, an object its member values, and a plain value falls through to
        // the empty list, which ends the recursion.
        foreach (var item in (IEnumerable<ContentNode>?)n.Items ?? n.Members?.Select(m => m.Value) ?? []) Dump(doc, item, into.Append(' '));
        into.Append(')');
    }
}
