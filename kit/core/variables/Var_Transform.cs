using Platform;

namespace Cogwork.Variables;

/// <summary>A shared reference to a scene object's transform node (may be none).</summary>
public sealed class Var_Transform : Variable<Transform?>
{
}
