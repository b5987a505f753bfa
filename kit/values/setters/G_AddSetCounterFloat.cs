using Cogwork.Variables;

namespace Cogwork.GetSet;

/// <summary>Counts a shared float up or down by a step on each entry call.</summary>
public sealed class G_AddSetCounterFloat : Counter<float, Var_Float, Reference_Float>
{
}
