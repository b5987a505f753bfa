using Platform;

namespace Cogwork.AI.Car;

/// <summary>On a path object: hands the object to the scene's car engine as its path when enabled.</summary>
public sealed class G_Add_AiCar_RegisterAsPath : KitComponent
{
    public bool isAutoRegister = true;
    /// <summary>The engine found in the scene.</summary>
    [NonSerialized] public G_Add_AiCar_Engine? carEngine;

    protected override void OnEnable()
    {
        if (!isAutoRegister) return;
        carEngine = Host.FindObjectOfType<G_Add_AiCar_Engine>();
        carEngine?.OnTriggerSetVisualPath(sceneObject);
    }
}
