namespace Skirmora.Engine;

/// <summary>
/// A one-line text entry. A press gives it the focus; while focused it takes the characters typed
/// each frame (control characters aside), Backspace removes the last one and Enter ends the edit,
/// as does losing the focus. Shows its text in <see cref="TextComponent"/> and, while empty,
/// the <see cref="Placeholder"/>.
/// </summary>
public class InputField : Widget, IFocusHandler
{
    private string _text = "";
    private int _characterLimit;
    private int _focusedFrame = -1;

    /// <summary>Called with the text after every change.</summary>
    public UiEvent<string> ValueChanged { get; } = new();

    /// <summary>Called with the text when the edit ends (Enter, or the focus moves away).</summary>
    public UiEvent<string> EditEnded { get; } = new();

    private Text? _textComponent;
    private Graphic? _placeholder;

    public Text? TextComponent
    {
        get => _textComponent;
        set { _textComponent = value; Show(); }
    }

    public Graphic? Placeholder
    {
        get => _placeholder;
        set { _placeholder = value; Show(); }
    }

    public bool IsFocused { get; private set; }

    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    /// <summary>Most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            SetText(_text, notify: true);
        }
    }

    public void Focus() => PointerDispatcher.SetFocus(this);

    public void EndEdit() => PointerDispatcher.ClearFocus(this);

    protected override void OnCreated()
    {
        base.OnCreated();
        Show();
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        PointerDispatcher.ClearFocus(this);
    }

    void IFocusHandler.OnFocusGained()
    {
        if (!IsInteractable()) return;
        IsFocused = true;
        _focusedFrame = Time.FrameCount;
    }

    void IFocusHandler.OnFocusLost()
    {
        if (!IsFocused) return;
        IsFocused = false;
        EditEnded.Invoke(_text);
    }

    protected override void OnFrame()
    {
        if (!IsFocused) return;
        var typed = Input.TypedCharacters;
        var end = false;
        for (var i = 0; i < typed.Count; i++)
        {
            var c = typed[i];
            if (c == '\b') RemoveLast();
            else if (c is '\r' or '\n') end = true;
            else if (!char.IsControl(c)) Append(c);
        }
        if (Input.GetKeyDown(Key.Backspace)) RemoveLast();
        // The Enter that pressed the field from the keys opened the edit; it does not end it too.
        if (end || (Input.GetKeyDown(Key.Enter) && Time.FrameCount != _focusedFrame)) EndEdit();
    }

    private void Append(char c)
    {
        if (_characterLimit > 0 && _text.Length >= _characterLimit) return;
        SetText(_text + c, notify: true);
    }

    private void RemoveLast()
    {
        if (_text.Length > 0) SetText(_text[..^1], notify: true);
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        if (_characterLimit > 0 && value.Length > _characterLimit) value = value[.._characterLimit];
        if (value == _text) return;
        _text = value;
        Show();
        if (notify) ValueChanged.Invoke(value);
    }

    private void Show()
    {
        if (_textComponent.Exists()) _textComponent!.Value = _text;
        if (_placeholder.Exists()) _placeholder!.Enabled = _text.Length == 0;
    }
}
