namespace Desktop;

/// <summary>A replay file that cannot be read: names the file and the line.</summary>
public sealed class ReplayFormatException : Exception
{
    public ReplayFormatException(string file, int line, string message)
        : base(line > 0 ? $"{file}:{line}: {message}" : $"{file}: {message}")
    {
        File = file;
        Line = line;
    }

    public string File { get; }
    public int Line { get; }
}
