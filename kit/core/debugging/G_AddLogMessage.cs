using Platform;

namespace Cogwork.Debugging;

/// <summary>Writes its message to the information log when triggered, so wired chains can be followed.</summary>
public sealed class G_AddLogMessage : KitComponent
{
    public string message = "";

    /// <summary>Entry that acts at once: writes <see cref="message"/> as an information line.</summary>
    public void OnTriggerLog() => LogInfo(message);
}
