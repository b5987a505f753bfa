using System.Globalization;
using Platform;

namespace Cogwork.UI;

/// <summary>
/// The text of the kit's displays: pre text, a space, the value, a space, post text, assembled in a
/// buffer kept for the thread and written into the label or mesh in place, so a value that changes
/// every frame allocates nothing.
/// </summary>
internal static class DisplayText
{
    [ThreadStatic] private static char[]? t_buffer;

    public delegate bool Formatter<T>(T value, Span<char> into, out int written);

    /// <summary>The general number form: whole numbers without a point, others in their shortest decimal form.</summary>
    public static bool General(float v, Span<char> into, out int written) => v.TryFormat(into, out written, default, CultureInfo.InvariantCulture);
    public static bool Integer(int v, Span<char> into, out int written) => v.TryFormat(into, out written, default, CultureInfo.InvariantCulture);
    /// <summary>Fixed point with one digit after the separator (4.21 as 4.2, 3 as 3.0).</summary>
    public static bool OneDecimal(float v, Span<char> into, out int written) => v.TryFormat(into, out written, "F1", CultureInfo.InvariantCulture);
    public static bool Plain(string v, Span<char> into, out int written)
    {
        written = 0;
        if (v.Length > into.Length) return false;
        v.CopyTo(into);
        written = v.Length;
        return true;
    }

    /// <summary>The assembled text of a value, in a buffer valid until the next call on this thread.</summary>
    public static ReadOnlySpan<char> Assemble<T>(string? pre, T value, Formatter<T> format, string? post)
    {
        pre ??= "";
        post ??= "";
        var buffer = t_buffer ??= new char[128];
        while (true)
        {
            int n = 0;
            if (Put(buffer, ref n, pre) && Put(buffer, ref n, " ") && format(value, buffer.AsSpan(n), out int w))
            {
                n += w;
                if (Put(buffer, ref n, " ") && Put(buffer, ref n, post)) return buffer.AsSpan(0, n);
            }
            buffer = t_buffer = new char[buffer.Length * 2];
        }
    }

    /// <summary>Only the value, formatted, in the same buffer.</summary>
    public static ReadOnlySpan<char> Alone<T>(T value, Formatter<T> format)
    {
        var buffer = t_buffer ??= new char[128];
        int written;
        while (!format(value, buffer, out written)) buffer = t_buffer = new char[buffer.Length * 2];
        return buffer.AsSpan(0, written);
    }

    private static bool Put(char[] buffer, ref int n, string s)
    {
        if (n + s.Length > buffer.Length) return false;
        s.CopyTo(buffer.AsSpan(n));
        n += s.Length;
        return true;
    }
}
