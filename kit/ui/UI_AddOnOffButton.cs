using Cogwork.Variables;
using Platform;

namespace Cogwork.UI;

/// <summary>
/// An on/off toggle (sound, typically) whose state lives in the preferences: it reads "AudioMode"
/// when enabled, shows the on or off icon and writes 1 or 0 under <see cref="DB_Key"/>.
/// </summary>
public sealed class UI_AddOnOffButton : KitComponent
{
    /// <summary>The preferences key the state is read from, whatever <see cref="DB_Key"/> holds.</summary>
    public const string ModeKey = "AudioMode";

    public Button? targetButton;
    public Sprite? onIcon;
    public Sprite? offIcon;
    /// <summary>Written: true when off.</summary>
    public Reference_Boolean? buttonState = new();
    /// <summary>The preferences key written.</summary>
    public Reference_String? DB_Key = new();
    [Duration]
    public float delayTime;
    public ResponseList? targetEvents;

    [NonSerialized] private bool isButtonOff;

    /// <summary>Whether the button shows off now.</summary>
    public bool isOff => isButtonOff;

    protected override void OnEnable()
    {
        int m = Host.Prefs.GetInt(ModeKey);
        if (m == 0) isButtonOff = true;
        else if (m == 1) isButtonOff = false;
        OnTriggerSwitchValues();
    }

    /// <summary>Shows and stores the current state.</summary>
    public void OnTriggerSwitchValues()
    {
        if (buttonState is not null) buttonState.Value = isButtonOff;
        var icon = isButtonOff ? offIcon : onIcon;
        if (icon is null) return;
        if (targetButton?.targetImage is { } image) image.sprite = icon;
        string key = DB_Key?.Value ?? "";
        if (key.Length > 0) Host.Prefs.SetInt(key, isButtonOff ? 0 : 1);
    }

    /// <summary>Flips the state, shows and stores it, and schedules the list (guarded).</summary>
    public void OnTriggerSwitchButtonMode()
    {
        isButtonOff = !isButtonOff;
        OnTriggerSwitchValues();
        CallWorkerOnce(nameof(TriggerEvents), delayTime);
    }

    /// <summary>Worker: fires the list.</summary>
    public void TriggerEvents() => Fire(targetEvents);
}
