namespace Cogwork.Variables;

/// <summary>A shared text.</summary>
public sealed class Var_String : Variable<string>
{
    public Var_String() { Value = ""; }
}
