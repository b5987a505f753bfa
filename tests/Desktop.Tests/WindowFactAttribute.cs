namespace Desktop.Tests;

/// <summary>A test that needs an X server; skipped with the reason where none can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!VirtualDisplay.CanProvide(out string reason)) Skip = reason;
    }
}

/// <summary>A theory that needs an X server; skipped with the reason where none can be had.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!VirtualDisplay.CanProvide(out string reason)) Skip = reason;
    }
}
