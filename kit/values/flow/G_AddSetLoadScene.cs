using Cogwork.Attributes;
using Cogwork.Variables;
using Platform;

namespace Cogwork.GetSet;

/// <summary>
/// Loads a scene by build index at its selected moments, after a delay (guarded), once in its life.
/// An index past the last scene recycles: the restart scene loads instead, and the completion count
/// and the displayed level number in the preferences carry on.
/// </summary>
public sealed class G_AddSetLoadScene : KitComponent
{
    public enum TimerEvent { Nothing, OnEnable, OnDisable, OnTrigger }
    public enum SceneMode { Nothing, Single, Additive }

    [InertChoice("Nothing", UnlessCalled = true)]
    [A_Attribute_EnumFlag] public TimerEvent selectTriggerEvent;
    /// <summary>Single replaces all loaded scenes; Additive adds the scene; Nothing loads nothing.</summary>
    public SceneMode selectSceneMode;
    /// <summary>Scaled seconds before the load (0 to 1000 in the editor).</summary>
    [Duration]
    public float delayTime = 0.1f;
    /// <summary>Build index of the scene to load.</summary>
    public Reference_Integer? scene_ID = new();
    /// <summary>Build index to go to when <see cref="scene_ID"/> is past the last scene.</summary>
    public Reference_Integer? restartScene_ID = new();
    [NonSerialized] public int sceneBuildCount;
    /// <summary>Set by the first load; never cleared.</summary>
    [NonSerialized] public bool isSceneloadAlreadyTriggered;
    [NonSerialized] private List<int> selectedEnums = new();

    protected override void OnCreated()
    {
        selectedEnums = GetSelectedEnums();
        sceneBuildCount = Host.Scenes.sceneCountInBuildSettings;
    }

    /// <summary>A new list of the member values selected by the stored moment set, ascending.</summary>
    public List<int> GetSelectedEnums() => MomentSet.Expand(selectTriggerEvent);

    protected override void OnEnable() => OnMoment(selectedEnums, (int)TimerEvent.OnEnable, nameof(TriggerLoadScene), delayTime);
    protected override void OnDisable() => OnMoment(selectedEnums, (int)TimerEvent.OnDisable, nameof(TriggerLoadScene), delayTime);

    /// <summary>Entry: schedules the load when the set selects OnTrigger and none is pending.</summary>
    public void OnTriggerLoadSceneByID() => OnMoment(selectedEnums, (int)TimerEvent.OnTrigger, nameof(TriggerLoadScene), delayTime);

    /// <summary>Worker: the ordinary load or the recycle, at most once per component.</summary>
    public void TriggerLoadScene()
    {
        if (scene_ID is null || selectSceneMode is not (SceneMode.Single or SceneMode.Additive)) return;
        if (isSceneloadAlreadyTriggered) return;
        isSceneloadAlreadyTriggered = true;
        var prefs = Host.Prefs;
        var mode = selectSceneMode == SceneMode.Single ? LoadSceneMode.Single : LoadSceneMode.Additive;
        int n = sceneBuildCount;
        if (scene_ID.Value < n)
        {
            prefs.SetInt(FlowKeys.StartedRecycle, 0);
            Host.Scenes.LoadScene(scene_ID.Value, mode);
            return;
        }
        if (restartScene_ID is null) return;
        int c = prefs.GetInt(FlowKeys.CompletionCount);
        prefs.SetInt(FlowKeys.StartedRecycle, 1);
        prefs.SetInt(FlowKeys.CompletionCount, c + 1);
        if (mode == LoadSceneMode.Single)
        {
            int d = prefs.GetInt(FlowKeys.DisplayLevel);
            prefs.SetInt(FlowKeys.DisplayLevel, d == 0 ? 1 : d);
            scene_ID.Value = restartScene_ID.Value;
            prefs.SetInt(FlowKeys.CurrentLevel, scene_ID.Value);
        }
        else prefs.SetInt(FlowKeys.DisplayLevel, (Host.Scenes.sceneCountInBuildSettings - 1) * (c + 1) + 1);
        Host.Scenes.LoadScene(restartScene_ID.Value, mode);
    }
}
