using System.Numerics;

namespace Skirmora.Engine;

/// <summary>What a pointer handler is told: which pointer, where on screen, how far it moved.</summary>
public sealed class PointerEventData
{
    /// <summary>-1 for the left mouse button, otherwise a touch's finger id.</summary>
    public int PointerId { get; set; }
    public Vector2 Position { get; set; }
    public Vector2 Delta { get; set; }
    public Vector2 PressPosition { get; set; }
    public SceneObject? PointerPress { get; set; }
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
