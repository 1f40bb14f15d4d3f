using Skirmora.Engine;

namespace Gunline.UI;

/// <summary>Calls its event every frame while a pointer holds it down.</summary>
[ExecutionOrder(ExecutionOrders.Input)]
public class PointerStay : Component, IPointerDownHandler, IPointerUpHandler
{
    public UiEvent pointerStayEvent = new();

    private bool _isPointerStay;

    public bool IsPointerStay => _isPointerStay;

    public void OnPointerDown(PointerEventData eventData) => _isPointerStay = true;

    public void OnPointerUp(PointerEventData eventData) => _isPointerStay = false;

    // A finger lifted while the control is hidden never reaches it; it must not hold on.
    protected override void OnDisabled() => _isPointerStay = false;

    protected override void OnFrame()
    {
        if (_isPointerStay) pointerStayEvent.Invoke();
    }
}
