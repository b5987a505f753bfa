namespace Cogwork.Variables;

/// <summary>A shared 32-bit signed integer.</summary>
public sealed class Var_Integer : Variable<int>
{
}
