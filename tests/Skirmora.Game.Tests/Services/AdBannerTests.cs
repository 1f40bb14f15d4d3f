/*
 * Covers the two banners of the banner scene: the large rectangle and the small strip, from their
 * first load through hiding, showing again, clicks and destruction. StartBanners brings the
 * component up with banners already loaded, and Shown turns a banner into a short text the tests
 * compare. The component keeps static state, so the order of first load, hideAll and show_Bottom
 * decides what is on screen.
 */
using Skirmora.Engine;
using Skirmora.Game.Ads;

namespace Skirmora.Game.Tests.Services;

public sealed class AdBannerTests : AdTest
{
    /// <summary>
    /// Sets the fill rate to 1 and starts the network before the component exists. The single step
    /// lets the component start; the wait then runs just past the load time, so both banners are
    /// loaded on return.
    /// </summary>
    private AdViewScene StartBanners()
    {
        Settings.Ads.Social.Banner = Stream(1f);
        SocialAds.Initialize();
        var scene = new SceneObject("AdViewScene").AddComponent<AdViewScene>();
        Host.Step();
        Host.StepSeconds(LoadSeconds + 0.1f);
        return scene;
    }

    /// <summary>
    /// Gives position and rounded height, such as "Bottom 250" for the rectangle or "Top 90" for
    /// the strip; a missing banner and a hidden one both read "none".
    /// </summary>
    private static string Shown(SocialAdView? view) =>
        view is { IsShown: true } ? $"{view.Position} {view.Drawn!.RectTransform!.ScreenRect.Height:0}" : "none";

    [Fact]
    public void Banners_show_themselves_as_they_first_load_the_rectangle_at_the_bottom_and_the_strip_at_the_top()
    {
        var scene = StartBanners();

        Assert.Equal("Bottom 250", Shown(scene.adView));
        Assert.Equal("Top 90", Shown(scene.adView2));
        Assert.Equal(Screen.Width, scene.adView2!.Drawn!.RectTransform!.ScreenRect.Width, 1f);
        Assert.Equal(0f, scene.adView!.Drawn!.RectTransform!.ScreenRect.Y, 1f);
    }

    /// <summary>
    /// With two characters, "01" lets only the rectangle show and "12" lets both. With forceSmall,
    /// "yes" shows the strip alone, at the bottom instead of the top; an empty text shows nothing
    /// even then.
    /// </summary>
    [Theory]
    [InlineData("yes", false, "none", "none")]
    [InlineData("yes", true, "none", "Bottom 90")]
    [InlineData("01", false, "Bottom 250", "none")]
    [InlineData("12", false, "Bottom 250", "Top 90")]
    [InlineData("2", false, "none", "none")] // one character allows nothing
    [InlineData("", true, "none", "none")]
    public void After_the_first_hide_the_remote_text_decides_which_banners_show(string needbanner, bool forceSmall, string large, string small)
    {
        var scene = StartBanners();
        AdController.needFBBanner = needbanner;
        AdViewScene.hideAll();
        Assert.Equal("none", Shown(scene.adView));
        Assert.Equal("none", Shown(scene.adView2));
        Host.StepSeconds(LoadSeconds + 0.1f); // the fresh banners load and stay hidden
        Assert.Equal("none", Shown(scene.adView));

        AdViewScene.show_Bottom(forceSmall);

        Assert.Equal(large, Shown(scene.adView));
        Assert.Equal(small, Shown(scene.adView2));
    }

    [Fact]
    public void A_click_on_a_banner_hides_the_banners_a_second_later_and_a_second_click_restarts_the_wait()
    {
        var scene = StartBanners();
        var large = scene.adView!;
        var at = large.Drawn!.RectTransform!.ScreenRect.Center;

        // The clicks fall at 0 and 0.6 seconds. At 1.2 the first click's second is over, yet the
        // banner still shows because the second click restarted the wait; that one ends at 1.6,
        // before the check at 1.8.
        Script.Click(at);
        Host.StepSeconds(0.6f);
        Script.Click(at);
        Host.StepSeconds(0.6f);
        Assert.True(large.IsShown);
        Host.StepSeconds(0.6f);

        Assert.True(large.IsDisposed);
        // Hiding disposes the clicked banner and puts a fresh, hidden one in its place, so a
        // reference held from before goes stale.
        Assert.NotSame(large, scene.adView);
        Assert.Equal("none", Shown(scene.adView));
        Assert.False(AdViewScene.forTheFirstLoading);
    }

    [Fact]
    public void Without_the_component_the_banner_calls_do_nothing_and_destroying_it_releases_both_banners()
    {
        AdViewScene.show_Bottom(true);
        AdViewScene.hideAll();
        // Calls made with no component leave the first-load flag set, so the banners started next
        // still show themselves.
        Assert.True(AdViewScene.forTheFirstLoading);

        var scene = StartBanners();
        var (large, small) = (scene.adView!, scene.adView2!);
        SceneObject.Destroy(scene.Owner);
        Host.Step();

        Assert.True(large.IsDisposed && small.IsDisposed);
        Assert.False(large.IsShown || small.IsShown);
        Assert.True(LogLines.Contains(LogLevel.Info, "AdViewTest was destroyed!"));
    }
}
