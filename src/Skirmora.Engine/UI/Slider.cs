/*
 * Turns a pointer position into a number in a range and shows that number by moving the anchors of
 * two optional child rectangles. A press or drag becomes a fraction along the slider's rectangle,
 * NormalizedValue maps it onto the limits, and Set clamps, rounds, stores, redraws and notifies.
 * Assignments from code and changes of limits go through Set too, so it is the one place where the
 * stored value changes.
 */
using System.Numerics;

namespace Skirmora.Engine;

public enum SliderDirection { LeftToRight, RightToLeft, BottomToTop, TopToBottom }

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging
/// along the slider's own rectangle. Its fill stretches from the start to the value; its handle
/// is anchored at the value.
/// </summary>
public class Slider : Widget, IDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;
    private RectTransform? _fill, _handle;
    private SliderDirection _direction = SliderDirection.LeftToRight;

    public UiEvent<float> ValueChanged { get; } = new();

    public SliderDirection Direction
    {
        get => _direction;
        set { _direction = value; UpdateVisuals(); }
    }

    /// <summary>Stretched from the start to the value (its anchors are set).</summary>
    public RectTransform? FillRect
    {
        get => _fill;
        set { _fill = value; UpdateVisuals(); }
    }

    /// <summary>Anchored at the value along the slider.</summary>
    public RectTransform? HandleRect
    {
        get => _handle;
        set { _handle = value; UpdateVisuals(); }
    }

    public float MinValue
    {
        get => _min;
        // Passing the current value through Set again pulls it inside the new limit; listeners
        // hear of it only if the value moves.
        set { _min = value; Set(_value, notify: true); }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; Set(_value, notify: true); }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Set(_value, notify: true); }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float NormalizedValue
    {
        // Equal limits leave no range to divide by, so the fraction is then 0.
        get => MathX.Approximately(_min, _max) ? 0f : MathX.InverseLerp(_min, _max, _value);
        set => Value = MathX.LerpUnclamped(_min, _max, MathX.Clamp01(value));
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) SetFromPointer(eventData.Position);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        // Uses the absolute position, not the movement, so dragging accumulates no error; a slider
        // that stops being interactable mid-drag stops following.
        if (IsInteractable()) SetFromPointer(eventData.Position);
    }

    private void SetFromPointer(Vector2 screen)
    {
        if (Transform is not RectTransform rect || !UiMath.ScreenToLocal(rect, screen, out var local)) return;
        // Local coordinates have the pivot as origin: with width 200 and a centred pivot the area
        // starts at -100, so local x 50 gives 150 / 200 = 0.75.
        var area = rect.LocalRect;
        var t = Direction switch
        {
            SliderDirection.LeftToRight => Fraction(local.X, area.X, area.Width),
            SliderDirection.RightToLeft => 1f - Fraction(local.X, area.X, area.Width),
            SliderDirection.BottomToTop => Fraction(local.Y, area.Y, area.Height),
            _ => 1f - Fraction(local.Y, area.Y, area.Height),
        };
        NormalizedValue = t;
    }

    private static float Fraction(float at, float start, float length) => length <= 0f ? 0f : MathX.Clamp01((at - start) / length);

    private void Set(float value, bool notify)
    {
        // The limits may be given in either order; clamping needs them sorted.
        var low = MathF.Min(_min, _max);
        var high = MathF.Max(_min, _max);
        var next = MathX.Clamp(value, low, high);
        // Midpoints round to the even number: 2.5 becomes 2 and 3.5 becomes 4.
        if (_wholeNumbers) next = MathF.Round(next);
        if (next == _value) return;
        _value = next;
        UpdateVisuals();
        // Invoked last, so a listener already sees the new value and visuals; one that sets the
        // same value again ends at the equality check above.
        if (notify) ValueChanged.Invoke(next);
    }

    /// <summary>
    /// Only anchors are written, so each rectangle's own size delta and offset still apply. Right
    /// to left at a fraction of 0.25, the handle sits at 0.75 and the fill spans 0.75 to 1.
    /// </summary>
    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        var vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        var at = reverse ? 1f - n : n;
        if (_fill != null)
        {
            float from = reverse ? at : 0f, to = reverse ? 1f : at;
            _fill.AnchorMin = vertical ? new Vector2(0f, from) : new Vector2(from, 0f);
            _fill.AnchorMax = vertical ? new Vector2(1f, to) : new Vector2(to, 1f);
        }
        if (_handle != null)
        {
            _handle.AnchorMin = vertical ? new Vector2(0f, at) : new Vector2(at, 0f);
            _handle.AnchorMax = vertical ? new Vector2(1f, at) : new Vector2(at, 1f);
        }
    }
}
