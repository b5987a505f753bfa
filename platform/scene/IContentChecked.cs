namespace Platform;

public interface IContentChecked { IEnumerable<string> CheckContent(); }
