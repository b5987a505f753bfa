using Platform;

namespace Cogwork.AI.Car;

/// <summary>Drawing settings of a car path for authoring tools; the running system does not read them.</summary>
public sealed class G_Add_AiCar_PathNodesVisual : KitComponent
{
    public Color lineColor;
    public float nodeRadius = 0.5f;
    public bool isClosePath;
    public bool isDrawGizmos = true;
    public List<SceneObject> nodes = new();
}
