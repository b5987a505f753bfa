namespace Platform;

/// <summary>Level data that could not be read; carries every error found, each with file, line and field.</summary>
public sealed class ContentException : Exception
{
    public ContentException(IReadOnlyList<ContentError> errors)
        : base(Describe(errors)) => Errors = errors;

    public IReadOnlyList<ContentError> Errors { get; }

    private static string Describe(IReadOnlyList<ContentError> errors) => errors.Count switch
    {
        0 => "content error",
        1 => errors[0].ToString(),
        _ => $"{errors.Count} content errors:\n" + string.Join("\n", errors),
    };
}
