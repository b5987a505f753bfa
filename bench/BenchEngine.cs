using Platform;

namespace Bench;

internal static class BenchEngine
{
    /// <summary>A headless engine with an empty active scene.</summary>
    public static Engine WithScene()
    {
        var engine = new Engine();
        engine.Scenes.CreateScene("Bench");
        return engine;
    }
}
