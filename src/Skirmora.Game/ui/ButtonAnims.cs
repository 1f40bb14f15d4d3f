using Skirmora.Engine;

/// <summary>
/// Drives a page's elements together: brings every <see cref="MoveUIBase"/> below it in once the
/// page is shown, and takes them out again before switching the page off.
/// </summary>
public class ButtonAnims : Component
{
    public MoveUIBase[] _buttons = [];
    public bool blackScreen;

    /// <summary>The darkening backdrop behind the page; its image is switched with the page's animations.</summary>
    public SceneObject? _blackTexture;

    public bool mb_IsOnStart;

    protected override void OnStarted()
    {
        _buttons = Owner.GetComponentsInChildren<MoveUIBase>();
        Log.Info("-------showanims---- " + _buttons.Length);
        if (mb_IsOnStart) CallAllAnims();
    }

    public void CallAllAnims()
    {
        Owner.SetActive(true);
        CallLater(nameof(ForwardAll), 0.2f);
    }

    public void ForwardAll()
    {
        Log.Info("showanims---- " + _buttons.Length);
        if (blackScreen) SetBackdrop(true);
        foreach (var button in _buttons)
            if (button.Exists()) button.CallStart();
    }

    public void ReverseAll()
    {
        if (blackScreen) SetBackdrop(false);
        foreach (var button in _buttons)
            if (button.Exists()) button.Reverse();
        CallLater(nameof(DisableIt), 1f);
    }

    public void DisableIt() => Owner.SetActive(false);

    private void SetBackdrop(bool shown)
    {
        if (_blackTexture.Exists() && _blackTexture!.GetComponent<Image>() is { } image) image.Enabled = shown;
    }
}
