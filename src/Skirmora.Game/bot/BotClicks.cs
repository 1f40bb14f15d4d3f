using System.Numerics;
using Skirmora.Engine;
using Skirmora.Game.Ads;

namespace Gunline.Bot;

/// <summary>
/// The bot's clicks on what shows on screen in play: the HUD's offer buttons and the close button
/// of the ad an offer costs. The cursor is locked in play: it is freed with the back-quote key,
/// taken to the button and clicked (the press one frame, the release that makes the click the
/// next), and once nothing more is to be clicked taken back where it was and locked again.
/// </summary>
public sealed class BotClicks(ScriptedInput keys)
{
    private int _step;
    private Vector2 _at;
    private Vector2 _mouseBefore;

    /// <summary>Starts a click on <paramref name="button"/> if it is on screen.</summary>
    public bool Start(SceneObject? button)
    {
        if (button == null || !button.ActiveInHierarchy || button.RectTransform is not { } rect) return false;
        _at = rect.ScreenRect.Center;
        if (_step == 0 && Cursor.Locked) _mouseBefore = keys.MousePosition;
        _step = 1;
        if (Cursor.Locked) keys.Press(Key.BackQuote);
        return true;
    }

    /// <summary>Takes this frame's step of a click, an ad's close or the relock; false when there is none to take.</summary>
    public bool Busy()
    {
        // A full-screen ad covers everything until its close button shows.
        if (AdOverlay.IsShowing)
        {
            if (_step == 0 && AdOverlay.CloseButton is { ActiveInHierarchy: true } close) Start(close);
            else if (_step > 0) Step();
            return true;
        }
        if (_step > 0)
        {
            Step();
            return true;
        }
        if (Cursor.Locked) return false;
        keys.MoveMouse(_mouseBefore);
        keys.Press(Key.BackQuote);
        return true;
    }

    private void Step()
    {
        if (_step == 1) keys.Click(_at);
        _step = _step >= 2 ? 0 : _step + 1;
    }
}
