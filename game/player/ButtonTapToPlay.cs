using Platform;

namespace SiegeRunner;

/// <summary>A one-time UI button: a press calls <see cref="TouchEvents"/>, the lift calls <see cref="ReleaseEvents"/> and hides it.</summary>
public sealed class ButtonTapToPlay : Component, IPointerPressHandler, IPointerLiftHandler
{
    public ResponseList TouchEvents = new();
    public ResponseList ReleaseEvents = new();

    public void OnPointerPress(PointerEvent e) => TouchEvents.InvokeFrom(this);

    public void OnPointerLift(PointerEvent e)
    {
        ReleaseEvents.InvokeFrom(this);
        sceneObject.SetActive(false);
    }
}
