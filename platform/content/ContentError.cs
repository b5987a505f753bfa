namespace Platform;

/// <summary>One fault in level data: the content file, the 1-based line, the field path and what is wrong.</summary>
public sealed record ContentError(string File, int Line, string Field, string Message)
{
    public override string ToString() =>
        Field.Length == 0 ? $"{File}:{Line}: {Message}" : $"{File}:{Line}: {Field}: {Message}";
}
