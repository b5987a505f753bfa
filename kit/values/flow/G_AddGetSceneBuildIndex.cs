using Cogwork.Variables;
using Platform;

namespace Cogwork.GetSet;

/// <summary>Writes the active scene's build index at its selected moment (enable or trigger).</summary>
public sealed class G_AddGetSceneBuildIndex : KitComponent
{
    public enum TimerEvent { Nothing, OnEnable, OnTrigger }

    [InertChoice("Nothing", UnlessCalled = true)]
    public TimerEvent selectTriggerEvent;
    public Reference_Integer? sceneIndex = new();
    [NonSerialized] public Scene? scene;

    protected override void OnEnable() { if (selectTriggerEvent == TimerEvent.OnEnable) Read(); }

    /// <summary>Entry that acts at once when OnTrigger is selected.</summary>
    public void OnTriggerGetCurrentSceneIndex() { if (selectTriggerEvent == TimerEvent.OnTrigger) Read(); }

    private void Read()
    {
        if (sceneIndex is null) return;
        scene = Host.Scenes.activeScene;
        sceneIndex.Value = scene?.buildIndex ?? -1;
    }
}
