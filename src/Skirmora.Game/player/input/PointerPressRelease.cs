using Skirmora.Engine;

namespace Gunline.UI;

/// <summary>Binds a control's press and its release to handlers (a grenade is held, then thrown).</summary>
public class PointerPressRelease : Component, IPointerDownHandler, IPointerUpHandler
{
    public UiEvent pressed = new();
    public UiEvent released = new();

    public void OnPointerDown(PointerEventData eventData) => pressed.Invoke();

    public void OnPointerUp(PointerEventData eventData) => released.Invoke();
}
