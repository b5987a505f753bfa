using System.Numerics;

namespace Cogwork.Variables;

/// <summary>A 3D vector constant or a shared <see cref="Var_Vector3"/>.</summary>
public sealed class Reference_Vector3 : Reference<Vector3, Var_Vector3>
{
}
