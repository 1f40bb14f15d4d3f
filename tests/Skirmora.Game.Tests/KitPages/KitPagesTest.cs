using System.Numerics;
using Gunline;
using Gunline.Content;
using Skirmora.Game.Ads;
using Skirmora.Engine;
using Skirmora.Game.Tests.Mission;

namespace Skirmora.Game.Tests.KitPages;

/// <summary>Base of the tests of the kit's menu pages, played through the game scene from the loading screen.</summary>
public abstract class KitPagesTest : MissionTest
{
    /// <summary>The addresses handed to the platform's opener, in order.</summary>
    protected readonly List<string> Opened = [];

    protected KitPagesTest()
    {
        Urls.Launcher = url => { Opened.Add(url); return true; };
        // The popup asks for an interstitial as it opens; none fills here, so the page is what shows.
        GameSettings.Current.Ads.Social.Interstitial = new AdSimulation { FillRate = 0f };
    }

    protected RatePage Rate => RatePage.instance!;
    protected OnlineBattleWelcome Online => OnlineBattleWelcome.mee!;

    protected static SceneObject Find(string path) => SceneObject.Find(path) ?? throw new InvalidOperationException(path + " is not in the scene");

    /// <summary>Clicks <paramref name="target"/> at a point across it, as a fraction of its width, on its middle line.</summary>
    protected void ClickAcross(SceneObject target, float fraction)
    {
        Assert.True(target.ActiveInHierarchy, $"{target.Name} is not on screen");
        var rect = target.RectTransform!.ScreenRect;
        var at = new Vector2(rect.X + rect.Width * fraction, rect.Center.Y);
        var hit = PointerDispatcher.Raycast(at);
        Assert.True(hit != null && hit.Transform.IsChildOf(target.Transform), $"{target.Name} is covered by {hit?.Owner.Name}");
        _input.Click(at);
        Host.Step(3);
    }

    /// <summary>Holds the back key for <paramref name="frames"/> frames; each entry says whether that frame logged <paramref name="line"/>.</summary>
    protected bool[] HoldBackKey(int frames, string line)
    {
        var logged = new bool[frames];
        _input.Hold(Key.Escape);
        for (var i = 0; i < frames; i++)
        {
            var before = LogLines.Entries.Count(e => e.Text == line);
            Host.Step();
            logged[i] = LogLines.Entries.Count(e => e.Text == line) > before;
        }
        _input.Release(Key.Escape);
        Host.Step();
        return logged;
    }

    /// <summary>Opens the exit page with the back key, as a player on the menu does.</summary>
    protected void OpenExitPage()
    {
        _input.Press(Key.Escape);
        Host.Step(2);
        Assert.True(Online.exitButton!.ActiveInHierarchy, "the back key did not bring up the exit page");
    }

    protected bool Toasted(string text) => LogLines.Entries.Any(e => e.Text == "Toast=" + text);
}
