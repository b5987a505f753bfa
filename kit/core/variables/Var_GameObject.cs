using Platform;

namespace Cogwork.Variables;

/// <summary>A shared reference to a scene object (may be none); level data names it as an asset kind.</summary>
public sealed class Var_GameObject : Variable<SceneObject?>
{
}
