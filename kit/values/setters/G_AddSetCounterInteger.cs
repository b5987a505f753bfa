using Cogwork.Variables;

namespace Cogwork.GetSet;

/// <summary>Counts a shared integer up or down by a step on each entry call (wrapping around at the ends of the 32-bit range).</summary>
public sealed class G_AddSetCounterInteger : Counter<int, Var_Integer, Reference_Integer>
{
}
