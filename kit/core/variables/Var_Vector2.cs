using System.Numerics;

namespace Cogwork.Variables;

/// <summary>A shared 2D vector.</summary>
public sealed class Var_Vector2 : Variable<Vector2>
{
}
