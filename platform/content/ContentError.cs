namespace Platform;

/// <summary>
/// One fault in level data: the content file, the 1-based line, the field path and what is wrong;
/// a warning marks what loads but is probably not meant (a component that does nothing).
/// </summary>
public sealed record ContentError(string File, int Line, string Field, string Message, bool IsWarning = false)
{
    public override string ToString()
    {
        string message = IsWarning ? "warning: " + Message : Message;
        return Field.Length == 0 ? $"{File}:{Line}: {message}" : $"{File}:{Line}: {Field}: {message}";
    }
}
