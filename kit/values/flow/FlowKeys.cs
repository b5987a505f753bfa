namespace Cogwork.GetSet;

/// <summary>The fixed preferences keys that the scene loader writes when it recycles.</summary>
public static class FlowKeys
{
    public const string CurrentLevel = "I_CurrentLevel-Index";
    public const string DisplayLevel = "I_DisplayLevel-Index";
    public const string CompletionCount = "gameCompletionCount";
    public const string StartedRecycle = "GameStartedRecycle";
}
