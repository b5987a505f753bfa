using System.Numerics;

namespace Cogwork.Variables;

/// <summary>A 2D vector constant or a shared <see cref="Var_Vector2"/>.</summary>
public sealed class Reference_Vector2 : Reference<Vector2, Var_Vector2>
{
}
