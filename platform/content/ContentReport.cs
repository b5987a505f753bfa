namespace Platform;

/// <summary>What a validation found: errors (the content does not load) and warnings (it loads, but probably not as meant).</summary>
public sealed record ContentReport(IReadOnlyList<ContentError> Errors, IReadOnlyList<ContentError> Warnings);
