using System.Globalization;
using System.Numerics;
using Skirmora.Engine;

namespace Skirmora.Game.Ads;

/// <summary>
/// The screen of a full-screen ad: a canvas over everything with the ad's picture, a countdown and,
/// once the countdown has run out, a close button. While it shows, the game has lost focus and is
/// paused, as an app is when an ad's screen covers it on a phone, and the cursor is free; closing
/// gives all three back.
/// </summary>
public sealed class AdOverlay : Component
{
    public const int SortOrder = 30000;

    private static AdOverlay? _overlay;

    // The countdown's texts, made once, so that a running countdown allocates nothing.
    private static readonly string[] SecondTexts = [.. Enumerable.Range(0, 61).Select(s => s == 0 ? "" : s.ToString(CultureInfo.InvariantCulture))];

    private Image _picture = null!;
    private Text _title = null!;
    private Text _countdown = null!;
    private SceneObject _close = null!;
    private Action? _closed;
    private Action? _clicked;
    private float _remaining;
    private int _shownSecond = -1;
    private bool _cursorWasLocked;
    private bool _cursorWasVisible;
    private float _scaleBefore = 1f;

    /// <summary>Whether a full-screen ad is on screen.</summary>
    public static bool IsShowing => _overlay.Exists() && _overlay!.Owner.ActiveSelf;

    /// <summary>The overlay's close button, for whoever needs its place on screen.</summary>
    public static SceneObject? CloseButton => _overlay.Exists() ? _overlay!._close : null;

    /// <summary>Which ad is on screen, as its picture and title name it ("vendor video"); empty when none.</summary>
    public static string ShowingAd => IsShowing ? _overlay!._picture.Sprite?.Name + " " + _overlay._title.Value : "";

    /// <summary>The seconds shown by the countdown.</summary>
    public static string CountdownText => _overlay.Exists() ? _overlay!._countdown.Value : "";

    /// <summary>
    /// Covers the screen with an ad; false when another one is on screen. <paramref name="closed"/>
    /// runs after the player closed it; <paramref name="clicked"/> on a tap on the picture.
    /// </summary>
    public static bool Show(string title, Sprite picture, float closeAfterSeconds, Action closed, Action? clicked)
    {
        if (IsShowing) return false;
        var overlay = _overlay.Exists() ? _overlay! : Build();
        overlay._title.Value = title;
        overlay._picture.Sprite = picture;
        overlay._closed = closed;
        overlay._clicked = clicked;
        overlay._remaining = closeAfterSeconds;
        overlay._shownSecond = -1;
        overlay.RefreshCountdown();
        overlay.Owner.SetActive(true);
        // The ad's close button needs a free pointer, whatever the game did with the cursor.
        overlay._cursorWasLocked = Cursor.Locked;
        overlay._cursorWasVisible = Cursor.Visible;
        Cursor.Locked = false;
        Cursor.Visible = true;
        // On a phone the ad's screen stops the game's frames; here they go on, so the game's clock is
        // held instead: without it, soldiers went on shooting a player who could only watch the ad.
        overlay._scaleBefore = Time.Scale;
        Time.Scale = 0f;
        App.NotifyFocus(false);
        App.NotifyPause(true);
        return true;
    }

    /// <summary>
    /// Builds the screen now, hidden, if it is not built yet: built on the first ad, it cost some
    /// 150 KB on a frame of play (the first offer taken in a mission, or the level's end).
    /// </summary>
    public static void Prepare()
    {
        if (!_overlay.Exists()) Build();
    }

    /// <summary>Takes the ad off the screen without a close by the player (its ad was released); no callback runs.</summary>
    public static void Dismiss()
    {
        if (!IsShowing) return;
        _overlay!.Hide();
    }

    /// <summary>The close button's action.</summary>
    public void Close()
    {
        if (!Owner.ActiveSelf || _remaining > 0f) return;
        var closed = _closed;
        Hide();
        closed?.Invoke();
    }

    private void Hide()
    {
        _closed = _clicked = null;
        Owner.SetActive(false);
        Cursor.Locked = _cursorWasLocked;
        Cursor.Visible = _cursorWasVisible;
        // Unless something paused the game meanwhile, which keeps its own hold.
        if (Time.Scale == 0f && !Gunline.GameManager.IsGamePaused) Time.Scale = _scaleBefore;
        App.NotifyPause(false);
        App.NotifyFocus(true);
    }

    protected override void OnFrame()
    {
        if (_remaining <= 0f) return;
        _remaining -= Time.UnscaledDelta;
        RefreshCountdown();
    }

    private void RefreshCountdown()
    {
        var second = (int)MathF.Ceiling(MathF.Max(0f, _remaining));
        _close.SetActive(second == 0);
        if (second == _shownSecond) return;
        _shownSecond = second;
        _countdown.Value = second < SecondTexts.Length ? SecondTexts[second] : second.ToString(CultureInfo.InvariantCulture);
    }

    private static AdOverlay Build()
    {
        var root = SceneObject.CreateUI("AdOverlay");
        root.KeepAcrossScenes();
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        var backdrop = SceneObject.CreateUI("Backdrop", root.Transform);
        backdrop.RectTransform!.StretchToParent();
        backdrop.AddComponent<Image>().Color = new Vector4(0f, 0f, 0f, 0.96f);

        var picture = Element("Picture", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(960f, 540f));
        var image = picture.AddComponent<Image>();
        image.PreserveAspect = true;
        var overlay = root.AddComponent<AdOverlay>();
        picture.AddComponent<Button>().Clicked.Add(() => overlay._clicked?.Invoke());

        var title = Element("Title", root, new Vector2(0.5f, 1f), new Vector2(0f, -45f), new Vector2(900f, 60f)).AddComponent<Text>();
        title.FontSize = 32;
        title.RaycastTarget = false;
        var countdown = Element("Countdown", root, new Vector2(1f, 1f), new Vector2(-60f, -60f), new Vector2(80f, 80f)).AddComponent<Text>();
        countdown.FontSize = 36;
        countdown.RaycastTarget = false;
        var close = Element("Close", root, new Vector2(1f, 1f), new Vector2(-60f, -60f), new Vector2(80f, 80f));
        close.AddComponent<Image>().Sprite = AdArt.CloseMark();
        close.AddComponent<Button>().Clicked.Add(overlay.Close);
        // The keys and the gamepad reach the close button only: a press on the picture would be a click on the ad.
        close.AddComponent<FocusArea>();

        overlay._picture = image;
        overlay._title = title;
        overlay._countdown = countdown;
        overlay._close = close;
        root.SetActive(false);
        return _overlay = overlay;
    }

    private static SceneObject Element(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = SceneObject.CreateUI(name, parent.Transform);
        var rect = obj.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return obj;
    }

    [ResetStatics]
    internal static void Reset() => _overlay = null;
}
