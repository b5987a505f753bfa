namespace Cogwork.Variables;

/// <summary>A shared 32-bit float.</summary>
public sealed class Var_Float : Variable<float>
{
}
