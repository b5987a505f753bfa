using Cogwork.Variables;

namespace Cogwork.GetSet;

/// <summary>Writes its object's text form, " : " and its message to the information log, to trace wired behaviour.</summary>
public sealed class G_AddSetDebugLog : KitComponent
{
    public Reference_String? message = new();

    /// <summary>Entry that acts at once: writes the line.</summary>
    public void OnTriggerPrintLogMessage() => LogInfo(name + " (SceneObject) : " + message?.Value);
}
