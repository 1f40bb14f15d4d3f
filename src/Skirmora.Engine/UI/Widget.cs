using System.Numerics;

namespace Skirmora.Engine;

/// <summary>
/// Base of the interactive widgets: an interactable switch and a look that follows the pointer
/// by tinting the target graphic (normal, hovered, pressed, disabled). A widget is interactable
/// when <see cref="Interactable"/> holds and no canvas group above says otherwise.
/// </summary>
public abstract class Widget : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler
{
    public static readonly Vector4 DefaultPressedTint = new(200f / 255f, 200f / 255f, 200f / 255f, 1f);
    public static readonly Vector4 DefaultHoverTint = new(245f / 255f, 245f / 255f, 245f / 255f, 1f);
    public static readonly Vector4 DefaultDisabledTint = new(200f / 255f, 200f / 255f, 200f / 255f, 0.5f);

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the widget's state; the object's own graphic when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>When false the widget never touches its graphic's tint.</summary>
    public bool TintTransition { get; set; } = true;

    public Vector4 NormalTint { get; set; } = Vector4.One;
    public Vector4 HoverTint { get; set; } = DefaultHoverTint;
    public Vector4 PressedTint { get; set; } = DefaultPressedTint;
    public Vector4 DisabledTint { get; set; } = DefaultDisabledTint;

    public bool IsPressed { get; private set; }
    public bool IsHovered { get; private set; }

    public bool IsInteractable() => Interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Transform);

    protected override void OnCreated()
    {
        TargetGraphic ??= Owner.GetComponent<Graphic>();
        RefreshTint();
    }

    protected override void OnDisabled()
    {
        IsPressed = IsHovered = false;
        RefreshTint();
    }

    // Interactable may change through a canvas group far above; the look catches up each frame.
    protected override void OnLateFrame() => RefreshTint();

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        IsPressed = true;
        RefreshTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        IsPressed = false;
        RefreshTint();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsHovered = true;
        RefreshTint();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsHovered = false;
        RefreshTint();
    }

    protected void RefreshTint()
    {
        if (!TintTransition) return;
        TargetGraphic ??= Owner.GetComponent<Graphic>();
        if (TargetGraphic == null || TargetGraphic.IsDestroyed) return;
        TargetGraphic.Tint = !IsInteractable() && Owner.ActiveInHierarchy ? DisabledTint
            : IsPressed ? PressedTint
            : IsHovered ? HoverTint
            : NormalTint;
    }
}
