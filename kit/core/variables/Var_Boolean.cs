namespace Cogwork.Variables;

/// <summary>A shared bool.</summary>
public sealed class Var_Boolean : Variable<bool>
{
}
