namespace Platform;

/// <summary>
/// A data type that level data may also write in short: a plain value is its constant (the flag set
/// to constant mode), and an asset path (a text ending in <c>.asset.json</c>, or <c>{ "asset": path }</c>)
/// is its variable (the flag set to variable mode). Names are the type's own member names.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ContentShorthandAttribute : Attribute
{
    public ContentShorthandAttribute(string constant, string constantFlag, string variable)
    {
        Constant = constant;
        ConstantFlag = constantFlag;
        Variable = variable;
    }

    /// <summary>The member a plain value sets.</summary>
    public string Constant { get; }
    /// <summary>The bool member that is true in constant mode.</summary>
    public string ConstantFlag { get; }
    /// <summary>The asset member an asset path sets.</summary>
    public string Variable { get; }
}
