namespace Platform;

/// <summary>
/// A component, asset or data type that checks its own configuration after level data has set its
/// fields; each message it returns becomes a content error at the place it was read from.
/// </summary>
public interface IContentChecked
{
    IEnumerable<string> CheckContent();
}
