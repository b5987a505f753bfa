using Platform;

namespace Cogwork.Variables;

/// <summary>
/// A reference embedded in a component: either its own constant or a stand-in for one shared
/// variable. In variable mode with no variable it behaves as its constant (the owning component
/// reports that on creation).
/// </summary>
[ContentShorthand("constantValue", "useConstant", "variable")]
public abstract class Reference<T, TVariable> : IReference, IContentChecked where TVariable : Variable<T>
{
    public bool useConstant;
    public T constantValue = default!;
    public TVariable? variable;

    protected Reference() => useConstant = true;

    /// <summary>The constant in constant mode, else the variable's value; writes go to the same place.</summary>
    public T Value
    {
        get => useConstant || variable is null ? constantValue : variable.Value;
        set
        {
            if (useConstant || variable is null) constantValue = value;
            else variable.Value = value;
        }
    }

    /// <summary>Reads and writes go to a shared variable (variable mode with its variable set).</summary>
    public bool isVariableMode => !useConstant && variable is not null;

    bool IReference.isMissingVariable => !useConstant && variable is null;

    IEnumerable<string> IContentChecked.CheckContent()
    {
        if (!useConstant && variable is null)
            yield return "in variable mode (\"useConstant\": false) without a variable: name one (\"variable\": { \"asset\": path }) or write the constant";
    }
}
