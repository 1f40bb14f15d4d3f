using System.Numerics;

namespace Skirmora.Engine;

/// <summary>What a pointer handler is told: which pointer, where on screen, how far it moved.</summary>
/// <remarks>One instance lives per pointer and is reused every frame: copy what you keep.</remarks>
public sealed class PointerEventData
{
    /// <summary>-1 for the left mouse button, otherwise a touch's finger id.</summary>
    public int PointerId { get; set; }
    public Vector2 Position { get; set; }

    /// <summary>Movement since the previous frame, in pixels.</summary>
    public Vector2 Delta { get; set; }
    public Vector2 PressPosition { get; set; }

    /// <summary>The object that took the press (its down handler, or else its click handler); null when not pressed.</summary>
    public SceneObject? PointerPress { get; set; }

    /// <summary>The object whose graphic is under the pointer now.</summary>
    public SceneObject? PointerEnter { get; set; }
    public bool Dragging { get; set; }
}

public interface IPointerDownHandler { void OnPointerDown(PointerEventData eventData); }
public interface IPointerUpHandler { void OnPointerUp(PointerEventData eventData); }
public interface IPointerClickHandler { void OnPointerClick(PointerEventData eventData); }
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData eventData); }
public interface IPointerExitHandler { void OnPointerExit(PointerEventData eventData); }
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData eventData); }
public interface IDragHandler { void OnDrag(PointerEventData eventData); }
public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }

/// <summary>
/// A component that can hold the keyboard focus: a press on it (or on its children) gives it the
/// focus, a press anywhere else takes the focus away.
/// </summary>
public interface IFocusHandler
{
    void OnFocusGained();
    void OnFocusLost();
}
