namespace Platform;

/// <summary>
/// Marks a reference that level data must set: the reader reports a content error at the
/// component when the field is still empty once its file is complete, instead of a failure in play.
/// References needed only in some configurations are checked by the type itself (IContentChecked).
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class RequiredAttribute : Attribute;
