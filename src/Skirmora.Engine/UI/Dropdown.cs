using System.Numerics;

namespace Skirmora.Engine;

/// <summary>
/// A choice among <see cref="Options"/>. A click opens a list of the options on top of its canvas
/// (below the dropdown, or above it when there is no room below); a click on an item chooses it
/// and closes the list, a click anywhere else only closes it. The caption shows the chosen option.
/// </summary>
public class Dropdown : Widget, IPointerClickHandler
{
    private int _value;
    private Text? _caption;
    private SceneObject? _list;
    private SceneObject? _blocker;

    public List<string> Options { get; } = [];

    public UiEvent<int> ValueChanged { get; } = new();

    /// <summary>Shows the chosen option.</summary>
    public Text? CaptionText
    {
        get => _caption;
        set { _caption = value; RefreshCaption(); }
    }

    /// <summary>Height of one item of the open list, in canvas units.</summary>
    public float ItemHeight { get; set; } = 40f;
    public int ItemFontSize { get; set; } = 24;
    public Vector4 ListColor { get; set; } = new(1f, 1f, 1f, 1f);
    public Vector4 ItemColor { get; set; } = new(1f, 1f, 1f, 1f);
    public Vector4 SelectedItemColor { get; set; } = new(0.8f, 0.85f, 1f, 1f);
    public Vector4 ItemTextColor { get; set; } = new(0.1f, 0.1f, 0.1f, 1f);

    /// <summary>The index of the chosen option (clamped to the options; 0 when there are none).</summary>
    public int Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public void SetValueWithoutNotify(int value) => Set(value, notify: false);

    public bool IsOpen => _list != null;

    /// <summary>The open list's object (its children are the items, in option order), or null.</summary>
    public SceneObject? ListObject => _list;

    public void SetOptions(IEnumerable<string> options)
    {
        Options.Clear();
        Options.AddRange(options);
        Set(_value, notify: false);
        RefreshCaption();
    }

    public void RefreshCaption()
    {
        if (_caption.Exists()) _caption!.Value = (uint)_value < (uint)Options.Count ? Options[_value] : "";
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        RefreshCaption();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        Close();
    }

    protected override void OnDestroyed() => Close();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        if (IsOpen) Close();
        else Open();
    }

    public void Open()
    {
        if (IsOpen || Transform is not RectTransform own) return;
        UiMath.Resolve(own, out _, out _, out var canvas);
        var host = canvas?.Transform ?? own.Root;

        _blocker = SceneObject.CreateUI("Dropdown Blocker", host);
        _blocker.RectTransform!.StretchToParent();
        _blocker.AddComponent<Image>().Color = Vector4.Zero;
        _blocker.AddComponent<DropdownCloser>().Dropdown = this;

        _list = SceneObject.CreateUI("Dropdown List", host);
        var list = _list.RectTransform!;
        PlaceList(own, host, list);
        _list.AddComponent<Image>().Color = ListColor;

        for (var i = 0; i < Options.Count; i++)
        {
            var item = SceneObject.CreateUI("Item " + i, list);
            var rect = item.RectTransform!;
            rect.AnchorMin = new Vector2(0f, 1f);
            rect.AnchorMax = new Vector2(1f, 1f);
            rect.Pivot = new Vector2(0.5f, 1f);
            rect.AnchoredPosition = new Vector2(0f, -i * ItemHeight);
            rect.SizeDelta = new Vector2(0f, ItemHeight);
            item.AddComponent<Image>().Color = i == _value ? SelectedItemColor : ItemColor;
            var chooser = item.AddComponent<DropdownItem>();
            chooser.Dropdown = this;
            chooser.Index = i;

            var label = SceneObject.CreateUI("Label", rect);
            label.RectTransform!.StretchToParent();
            label.RectTransform.SizeDelta = new Vector2(-20f, 0f);
            var text = label.AddComponent<Text>();
            text.Value = Options[i];
            text.FontSize = ItemFontSize;
            text.Color = ItemTextColor;
            text.Alignment = TextAnchor.MiddleLeft;
            text.RaycastTarget = false;
        }
    }

    /// <summary>Puts the list under the dropdown, as wide as it, or above it when the screen ends below.</summary>
    private void PlaceList(RectTransform own, Transform host, RectTransform list)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        own.GetWorldCorners(corners);
        var hostRect = host as RectTransform;
        Vector2 bottomLeft = corners[0], topLeft = corners[1], bottomRight = corners[3];
        if (hostRect != null)
        {
            UiMath.ScreenToLocal(hostRect, corners[0], out bottomLeft);
            UiMath.ScreenToLocal(hostRect, corners[1], out topLeft);
            UiMath.ScreenToLocal(hostRect, corners[3], out bottomRight);
        }
        var height = ItemHeight * Options.Count;
        var area = hostRect?.LocalRect ?? new UiRect(0f, 0f, Screen.Width, Screen.Height);
        var below = bottomLeft.Y - height >= area.Y;
        list.AnchorMin = list.AnchorMax = new Vector2(0.5f, 0.5f);
        list.Pivot = below ? new Vector2(0f, 1f) : new Vector2(0f, 0f);
        list.SizeDelta = new Vector2(Vector2.Distance(bottomLeft, bottomRight), height);
        list.AnchoredPosition = (below ? bottomLeft : topLeft) - area.Center;
    }

    public void Close()
    {
        DestroyPart(ref _list);
        DestroyPart(ref _blocker);
    }

    private static void DestroyPart(ref SceneObject? part)
    {
        if (part == null) return;
        // Off at once so that it neither draws nor takes pointers for the rest of the frame.
        if (!part.IsDestroyed) part.SetActive(false);
        SceneObject.Destroy(part);
        part = null;
    }

    internal void Choose(int index)
    {
        Value = index;
        Close();
    }

    private void Set(int value, bool notify)
    {
        var next = Options.Count == 0 ? 0 : Math.Clamp(value, 0, Options.Count - 1);
        if (next == _value) return;
        _value = next;
        RefreshCaption();
        if (notify) ValueChanged.Invoke(next);
    }
}

/// <summary>An item of an open dropdown list.</summary>
internal sealed class DropdownItem : Component, IPointerClickHandler
{
    public Dropdown? Dropdown;
    public int Index;

    public void OnPointerClick(PointerEventData eventData) => Dropdown?.Choose(Index);
}

/// <summary>The screen-wide catcher behind an open dropdown list: a click on it closes the list.</summary>
internal sealed class DropdownCloser : Component, IPointerClickHandler
{
    public Dropdown? Dropdown;

    public void OnPointerClick(PointerEventData eventData) => Dropdown?.Close();
}
