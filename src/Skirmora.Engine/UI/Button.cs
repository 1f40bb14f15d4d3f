namespace Skirmora.Engine;

/// <summary>A widget that calls <see cref="Clicked"/> when clicked while interactable.</summary>
public class Button : Widget, IPointerClickHandler
{
    public UiEvent Clicked { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable()) Clicked.Invoke();
    }
}
