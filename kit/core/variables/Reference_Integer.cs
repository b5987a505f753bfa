namespace Cogwork.Variables;

/// <summary>An integer constant or a shared <see cref="Var_Integer"/>.</summary>
public sealed class Reference_Integer : Reference<int, Var_Integer>
{
}
