using System.Text.Json;

namespace Platform;

/// <summary>
/// Reads a level-data file into <see cref="ContentNode"/>s: comments and trailing commas allowed,
/// strict JSON otherwise. Duplicate keys are errors (the first one is kept).
/// </summary>
internal static class ContentParser
{
    private static readonly JsonReaderOptions s_options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        MaxDepth = 128,
    };

    /// <summary>The top value of the file, or null when the text is not well-formed (the error is added).</summary>
    public static ContentNode? Parse(ReadOnlySpan<byte> bytes, ContentFile file)
    {
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        if (bytes.Trim(" \t\r\n"u8).IsEmpty)
        {
            file.Error(1, "", "the file is empty");
            return null;
        }
        var lines = LineStarts(bytes);
        var reader = new Utf8JsonReader(bytes, s_options);
        var duplicates = new List<(int Line, ContentNode Value)>();
        try
        {
            if (!reader.Read())
            {
                file.Error(1, "", "the file is empty");
                return null;
            }
            var top = ReadValue(ref reader, lines, duplicates);
            if (reader.Read()) file.Error(LineOf(lines, reader.TokenStartIndex), "", "text after the end of the top value");
            foreach (var (line, value) in duplicates) file.Error(line, value.Path, $"duplicate key \"{value.Key}\"");
            return top;
        }
        catch (JsonException e)
        {
            string msg = e.Message;
            int cut = msg.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) msg = msg[..cut].TrimEnd();
            file.Error((int)(e.LineNumber ?? 0) + 1, "", $"malformed JSON: {msg}");
            return null;
        }
    }

    private static ContentNode ReadValue(ref Utf8JsonReader reader, int[] lines, List<(int Line, ContentNode Value)> duplicates)
    {
        int line = LineOf(lines, reader.TokenStartIndex);
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var members = new List<KeyValuePair<string, ContentNode>>();
                var node = new ContentNode(NodeKind.Object, line) { Members = members };
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    string key = reader.GetString()!;
                    int keyLine = LineOf(lines, reader.TokenStartIndex);
                    reader.Read();
                    var value = ReadValue(ref reader, lines, duplicates);
                    if (node[key] is not null)
                    {
                        // Reported once the whole tree is linked, so the error has its full path.
                        value.Parent = node; value.Key = key;
                        duplicates.Add((keyLine, value));
                        continue;
                    }
                    value.Parent = node;
                    value.Key = key;
                    members.Add(new(key, value));
                }
                return node;
            }
            case JsonTokenType.StartArray:
            {
                var items = new List<ContentNode>();
                var node = new ContentNode(NodeKind.Array, line) { Items = items };
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    var value = ReadValue(ref reader, lines, duplicates);
                    value.Parent = node;
                    value.Index = items.Count;
                    items.Add(value);
                }
                return node;
            }
            case JsonTokenType.String:
                return new ContentNode(NodeKind.String, line) { Text = reader.GetString() };
            case JsonTokenType.Number:
            {
                if (reader.TryGetInt64(out long l)) return new ContentNode(NodeKind.Number, line) { Number = l, Integer = l };
                double d = reader.TryGetDouble(out var x) && double.IsFinite(x) ? x : double.PositiveInfinity;
                return new ContentNode(NodeKind.Number, line) { Number = d };
            }
            case JsonTokenType.True:
                return new ContentNode(NodeKind.Bool, line) { Bool = true };
            case JsonTokenType.False:
                return new ContentNode(NodeKind.Bool, line) { Bool = false };
            default:
                return new ContentNode(NodeKind.Null, line);
        }
    }

    private static int[] LineStarts(ReadOnlySpan<byte> bytes)
    {
        var starts = new List<int> { 0 };
        for (int i = bytes.IndexOf((byte)'\n'); i >= 0;)
        {
            starts.Add(i + 1);
            int next = bytes[(i + 1)..].IndexOf((byte)'\n');
            i = next < 0 ? -1 : i + 1 + next;
        }
        return starts.ToArray();
    }

    private static int LineOf(int[] starts, long offset)
    {
        int i = Array.BinarySearch(starts, (int)offset);
        return (i >= 0 ? i : ~i - 1) + 1;
    }
}
