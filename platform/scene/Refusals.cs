using System.Numerics;

namespace Platform;

/// <summary>
/// The one rule for a value an engine object cannot take (not a number, infinite, or beyond what the
/// simulation can hold): the value is refused and the old one stays, and one log line names the object
/// and the field. Each object keeps one of these, so a value refused again and again (a component
/// setting it every step) is said once, not once per step. An object that is not live yet (being read
/// from level data, or sitting in a template) has no log to say it in: the refusal is thrown instead,
/// and the content reader reports it at the file, line and field it came from.
/// </summary>
internal struct Refusals
{
    /// <summary>The largest magnitude a position, size, centre, anchor or acceleration may have (metres, m/s²).</summary>
    public const float MaxMagnitude = 1e6f;

    private string[]? _said;
    private int _count;

    /// <summary>Finite and within <see cref="MaxMagnitude"/>.</summary>
    public static bool IsSane(float v) => float.IsFinite(v) && MathF.Abs(v) <= MaxMagnitude;

    public static bool IsSane(Vector3 v) => IsSane(v.X) && IsSane(v.Y) && IsSane(v.Z);

    public static bool IsSane(Vector2 v) => IsSane(v.X) && IsSane(v.Y);

    /// <summary>Refuses <paramref name="value"/> for <paramref name="field"/> of <paramref name="owner"/>; <paramref name="rule"/> says what is expected.</summary>
    public void Refuse<T>(Log? log, object owner, string field, T value, string? rule = null)
    {
        // The reader says which field refused the value; the message says why.
        if (log is null) throw new ArgumentException($"{value}" + (rule is null ? "" : $"; expected {rule}"));
        if (!FirstTime(field)) return;
        log.Error($"{Describe(owner)}: refused {field} {value}" + (rule is null ? "" : $"; expected {rule}"));
    }

    /// <summary>Says something about a field once (a value clamped, a body put to sleep), never again for that field.</summary>
    public void Once(Log? log, object owner, string field, string message)
    {
        if (log is null || !FirstTime(field)) return;
        log.Error($"{Describe(owner)}: {message}");
    }

    private bool FirstTime(string field)
    {
        for (int i = 0; i < _count; i++) if (_said![i] == field) return false;
        _said ??= new string[4];
        if (_count == _said.Length) Array.Resize(ref _said, _count * 2);
        _said[_count++] = field;
        return true;
    }

    private static string Describe(object owner) => owner switch
    {
        Component c => c.sceneObject is null ? c.GetType().Name : $"{c.GetType().Name} on {c.name}",
        Transform t => $"Transform of {t.sceneObject.name}",
        Clock => "Time",
        _ => owner.GetType().Name,
    };
}
