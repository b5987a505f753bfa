namespace Platform;

/// <summary>
/// An editable text. A press on it gives it the focus; while focused it takes the typed characters,
/// Backspace removes the last character and Enter ends the edit. A press elsewhere also ends it.
/// </summary>
public sealed class TextInputField : Component, IPointerPressHandler
{
    public string text = "";
    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int characterLimit;
    public bool interactable = true;
    /// <summary>The label that shows the text, if any.</summary>
    public TextLabel? textLabel;
    public ResponseList onValueChanged = new();
    public ResponseList onEndEdit = new();

    public bool isFocused => Engine?.FindSystem<UISystem>()?.focused == this;

    public bool IsInteractable() => interactable && UIGroup.InteractableAt(sceneObject);

    public void OnPointerPress(PointerEvent e)
    {
        if (IsInteractable()) Focus();
    }

    /// <summary>Takes the keyboard focus.</summary>
    [LevelOperation]
    public void Focus()
    {
        if (isActiveAndEnabled) Host.System<UISystem>().SetFocus(this);
    }

    /// <summary>Gives the focus up, ending the edit.</summary>
    [LevelOperation]
    public void Unfocus()
    {
        if (isFocused) Host.System<UISystem>().SetFocus(null);
    }

    protected internal override void OnDisable() => Unfocus();

    /// <summary>Called by the UI system when the focus leaves this field.</summary>
    internal void EndEdit() => onEndEdit.InvokeFrom(this);

    /// <summary>Applies this frame's typing; true when the edit ended.</summary>
    internal bool TakeTyping(Input input)
    {
        string before = text ?? "";
        string now = before;
        var typed = input.typedCharacters;
        if (typed.Length > 0)
        {
            int room = characterLimit > 0 ? Math.Max(0, characterLimit - now.Length) : typed.Length;
            if (room > 0) now = string.Concat(now.AsSpan(), typed[..Math.Min(room, typed.Length)]);
        }
        if (input.GetKeyDown(Key.Backspace) && now.Length > 0)
        {
            int cut = now.Length >= 2 && char.IsSurrogatePair(now[^2], now[^1]) ? 2 : 1;
            now = now[..^cut];
        }
        if (!ReferenceEquals(now, before))
        {
            text = now;
            if (textLabel is not null) textLabel.text = now;
            onValueChanged.InvokeFrom(this);
        }
        return input.GetKeyDown(Key.Enter);
    }
}
