namespace Cogwork.Variables;

/// <summary>A bool constant or a shared <see cref="Var_Boolean"/>.</summary>
public sealed class Reference_Boolean : Reference<bool, Var_Boolean>
{
}
