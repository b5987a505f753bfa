using Platform;

namespace Cogwork.Variables;

/// <summary>A shared ordered list of scene objects; it starts as a new, empty list.</summary>
public sealed class Var_List : Variable<List<SceneObject>>
{
    public Var_List() { Value = new List<SceneObject>(); }
}
