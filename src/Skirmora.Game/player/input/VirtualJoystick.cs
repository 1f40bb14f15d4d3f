using System.Numerics;
using Skirmora.Engine;

namespace Gunline.UI;

/// <summary>
/// An on-screen stick: a finger on the ring moves the knob, clamped to the ring's edge. Pushing
/// past the top edge inside a central column a third of the ring wide is the wish to run.
/// </summary>
public class VirtualJoystick : Component, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public Image? _imgBackground;
    public Image? _imgJoystick;

    private float _backgroundWidth;
    private float _backgroundHalfWidth;
    private float _minBackgroundRunWidth;
    private float _fingerPositionX;
    private float _fingerPostionY;

    public float HorizontalValue { get; private set; }
    public float VerticalValue { get; private set; }
    public bool IsRun { get; private set; }

    protected override void OnStarted()
    {
        if (_imgBackground == null) return;
        if (!_imgBackground.RaycastTarget)
            Log.Error("VirtualJoystick (ImgBackground): UI gameObject raycastTarger value has to be true.");
        MeasureRing();
    }

    private void MeasureRing()
    {
        if (_imgBackground?.Rect is not { } ring) return;
        _backgroundWidth = ring.LocalRect.Width;
        _backgroundHalfWidth = _backgroundWidth * 0.5f;
        _minBackgroundRunWidth = _backgroundWidth / 3f;
    }

    public void OnPointerDown(PointerEventData eventData) => OnDrag(eventData);

    public void OnDrag(PointerEventData eventData)
    {
        if (_imgBackground?.Rect is not { } ring) return;
        if (!UiMath.ScreenToLocal(ring, eventData.Position, out var point)) return;
        // A press in the very frame the stick first appears can come before its start.
        if (_backgroundWidth <= 0f) MeasureRing();
        _fingerPositionX = point.X;
        _fingerPostionY = point.Y;
        IsRun = _fingerPostionY > _backgroundHalfWidth && MathF.Abs(_fingerPositionX) < _minBackgroundRunWidth;

        if (point.Length() > _backgroundHalfWidth) point = Vector2.Normalize(point) * _backgroundHalfWidth;
        PlaceKnob(point);
        if (_backgroundHalfWidth <= 0f) return;
        HorizontalValue = point.X / _backgroundHalfWidth;
        VerticalValue = point.Y / _backgroundHalfWidth;
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    // A finger lifted while the stick is hidden never reaches it; it must not stay pushed.
    protected override void OnDisabled() => Release();

    private void Release()
    {
        _fingerPositionX = _fingerPostionY = 0f;
        HorizontalValue = VerticalValue = 0f;
        IsRun = false;
        PlaceKnob(Vector2.Zero);
    }

    private void PlaceKnob(Vector2 at)
    {
        if (_imgJoystick?.Rect is { } knob) knob.AnchoredPosition = at;
    }
}
