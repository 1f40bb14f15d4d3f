using Skirmora.Engine;

namespace Gunline.UI;

/// <summary>
/// A chooser slot for fingers: a tap asks to swap to it, a finger kept on it for
/// <see cref="timeToDrop"/> asks to drop it. Each button acts once per showing.
/// </summary>
[ExecutionOrder(ExecutionOrders.Input)]
public class WeaponChooseButtonMobile : WeaponChooseButton, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public const float timeToDrop = 1.0f;

    // Summed frame times drift from the exact sum by a few ulps; a hold of exactly the drop
    // time must still count as reached.
    private const float TimeTolerance = 1e-4f;

    public float pressedTime;
    public bool isPressed;
    public bool isUsed;

    public UiEvent requestWeaponSwap = new();
    public UiEvent requestWeaponDrop = new();

    /// <summary>Back to untouched, as when the chooser opens.</summary>
    public void ResetState()
    {
        pressedTime = 0f;
        isPressed = false;
        isUsed = false;
        if (buttonImage != null) buttonImage.Sprite = spriteButton;
    }

    public void OnPointerDown(PointerEventData eventData) => isPressed = true;

    public void OnPointerUp(PointerEventData eventData) => isPressed = false;

    public void OnPointerClick(PointerEventData eventData)
    {
        if (isUsed) return;
        isUsed = true;
        requestWeaponSwap.Invoke();
    }

    protected override void OnFrame()
    {
        if (!isPressed || isUsed) return;
        // The chooser is interface and keeps its own clock, whatever the game's time scale.
        pressedTime += Time.UnscaledDelta;
        if (pressedTime < timeToDrop - TimeTolerance) return;
        isUsed = true;
        requestWeaponDrop.Invoke();
    }
}
