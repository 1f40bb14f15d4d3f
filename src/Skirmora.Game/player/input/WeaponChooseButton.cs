using Skirmora.Engine;

namespace Gunline.UI;

/// <summary>One inventory slot in the weapon chooser: its icon and ammunition, highlighted under the pointer.</summary>
public class WeaponChooseButton : Component, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>The inventory slot shown; -1 for an empty slot.</summary>
    public int buttonID = -1;

    public Sprite? spriteButton;
    public Sprite? spriteButtonSelected;
    public Image? imageWeapon;
    public Text? textInfo;

    public UiEvent<int> onSelected = new();
    public UiEvent<int> onDeselected = new();

    public Image? buttonImage;

    protected override void OnCreated() => buttonImage = Owner.GetComponent<Image>();

    public void SetInfo(string text)
    {
        if (textInfo != null) textInfo.Value = text;
    }

    /// <summary>Shows the icon, or nothing at all without one.</summary>
    public void SetWeaponIcon(Sprite? sprite)
    {
        if (imageWeapon == null) return;
        imageWeapon.Sprite = sprite;
        imageWeapon.Alpha = sprite != null ? 1f : 0f;
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        if (buttonImage != null) buttonImage.Sprite = spriteButtonSelected;
        onSelected.Invoke(buttonID);
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        if (buttonImage != null) buttonImage.Sprite = spriteButton;
        onDeselected.Invoke(buttonID);
    }
}
