namespace Platform;

/// <summary>
/// Marks a text field that names a picture, a font or a sound by content path. The reader refuses,
/// at the field's line, a path that leaves the content folder or names no regular file there (a
/// FIFO would block the back end that opens it; a device is no picture), so nothing fails when drawn.
/// An empty path is allowed: it means none, or the built-in one.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class MediaFileAttribute : Attribute;
