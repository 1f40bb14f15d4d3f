using Skirmora.Engine;

namespace Gunline.UI;

/// <summary>
/// Shows a control pushed in while a pointer holds it: its image takes the pressed picture and
/// gets its own back on release. A picture someone else has put on the image is left alone.
/// </summary>
public sealed class PressedLook : Component, IPointerDownHandler, IPointerUpHandler
{
    public Sprite? normal;
    public Sprite? pressed;
    private Image? _image;

    public bool IsDown => _image != null && _image.Sprite == pressed && pressed != null;

    public void OnPointerDown(PointerEventData eventData)
    {
        _image ??= Owner.GetComponent<Image>();
        if (_image != null && _image.Sprite == normal && pressed != null) _image.Sprite = pressed;
    }

    public void OnPointerUp(PointerEventData eventData) => Release();

    protected override void OnDisabled() => Release();

    private void Release()
    {
        if (_image != null && _image.Sprite == pressed && pressed != null) _image.Sprite = normal;
    }
}
