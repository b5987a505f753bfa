namespace Cogwork.Variables;

/// <summary>A float constant or a shared <see cref="Var_Float"/>.</summary>
public sealed class Reference_Float : Reference<float, Var_Float>
{
}
