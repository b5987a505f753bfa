/*
 * Two trigger entries switch the button's interactable flag on and off; while no button is
 * assigned, both do nothing.
 */
using Platform;

namespace Cogwork.UI;

/// <summary>Makes a button interactable or not.</summary>
public sealed class UI_AddButtonActiveInactive : KitComponent
{
    public Button? targetButton;

    public void OnTriggerActivateButton()
    {
        if (targetButton is not null) targetButton.interactable = true;
    }

    public void OnTriggerInactivateButton()
    {
        if (targetButton is not null) targetButton.interactable = false;
    }
}
