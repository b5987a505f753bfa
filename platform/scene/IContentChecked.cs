namespace Platform;

/// <summary>A level-data type that reports its own content errors after it is read.</summary>
public interface IContentChecked { IEnumerable<string> CheckContent(); }
