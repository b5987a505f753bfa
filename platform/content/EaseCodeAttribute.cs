namespace Platform;

/// <summary>The numberings level data stores for eases (see <see cref="EaseNumbers"/>).</summary>
public enum EaseNumbering
{
    /// <summary>The kit's ease code, 0 to 38 (also naming loop kinds).</summary>
    Kit,
    /// <summary>The tween engine's own ease number, 0 to 37.</summary>
    Engine,
}

/// <summary>
/// Marks a whole-number field that holds an ease by number, so the reference links it to the one
/// table of that numbering instead of each field restating part of it.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class EaseCodeAttribute : Attribute
{
    public EaseCodeAttribute(EaseNumbering numbering) => Numbering = numbering;

    public EaseNumbering Numbering { get; }
}
