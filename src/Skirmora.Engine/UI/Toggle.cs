namespace Skirmora.Engine;

/// <summary>
/// An on/off widget: a click flips it. In a <see cref="ToggleGroup"/> at most one is on; a click on
/// the one that is on does nothing unless the group allows switching all off.
/// </summary>
public class Toggle : Widget, IPointerClickHandler
{
    private bool _isOn;
    private ToggleGroup? _group;
    private Graphic? _checkmark;

    public UiEvent<bool> ValueChanged { get; } = new();

    /// <summary>Shown (enabled) while on.</summary>
    public Graphic? Checkmark
    {
        get => _checkmark;
        set { _checkmark = value; ShowCheckmark(); }
    }

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public ToggleGroup? Group
    {
        get => _group;
        set
        {
            if (_group == value) return;
            _group?.Unregister(this);
            _group = value;
            _group?.Register(this);
            if (_isOn) _group?.TurnOthersOff(this);
        }
    }

    protected override void OnCreated()
    {
        base.OnCreated();
        ShowCheckmark();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        if (_isOn && _group != null && !_group.AllowSwitchOff) return;
        IsOn = !_isOn;
    }

    private void Set(bool value, bool notify)
    {
        if (_isOn == value) return;
        _isOn = value;
        if (value) _group?.TurnOthersOff(this);
        ShowCheckmark();
        if (notify) ValueChanged.Invoke(value);
    }

    private void ShowCheckmark()
    {
        if (_checkmark.Exists()) _checkmark!.Enabled = _isOn;
    }

    protected override void OnDestroyed() => _group?.Unregister(this);
}
