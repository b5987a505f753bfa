using System.Numerics;

namespace Cogwork.Variables;

/// <summary>A shared 3D vector.</summary>
public sealed class Var_Vector3 : Variable<Vector3>
{
}
