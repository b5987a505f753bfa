namespace Platform;

/// <summary>A UI button: a press and lift on it invoke <see cref="onClick"/> while it is interactable.</summary>
public sealed class Button : Component, IPointerClickHandler
{
    public bool interactable = true;
    public ResponseList onClick = new();
    /// <summary>The button's picture (icons are swapped on it); empty means the image on its own object.</summary>
    public Image? image;

    public Image? targetImage => image ?? GetComponent<Image>();

    /// <summary>Interactable itself and under no group that switches interaction off.</summary>
    public bool IsInteractable() => interactable && UIGroup.InteractableAt(sceneObject);

    public void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable()) onClick.InvokeFrom(this);
    }
}
