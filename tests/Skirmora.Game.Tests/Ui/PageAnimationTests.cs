/*
 * Tests a whole page: ButtonAnims shows and hides the MoveUIBase elements under it together with a
 * backdrop, and PingPong pulses a single object. The page tests start from HiddenPage, whose page
 * is inactive, so the elements come to life when the page is switched on. From there a page either
 * is told to play by CallAllAnims or plays by itself when mb_IsOnStart is set. The pulse test
 * samples the scale frame by frame instead of at a few chosen moments.
 */
using System.Numerics;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Ui;

public sealed class PageAnimationTests : UiAnimTest
{
    /// <summary>
    /// Builds a switched-off page with two elements, one waiting 200 to the left and one 100 below.
    /// The page must be inactive before ButtonAnims and the elements are added, or they would start
    /// at once instead of when the test shows the page. The backdrop hangs on the canvas rather
    /// than the page, so its state can be checked apart from the page's.
    /// </summary>
    private (ButtonAnims Anims, MoveUIBase A, MoveUIBase B, Image Backdrop) HiddenPage()
    {
        var backdrop = SceneObject.CreateUI("Backdrop", Canvas.Transform).AddComponent<Image>();
        backdrop.Enabled = false;
        Page.SetActive(false);
        var anims = Page.AddComponent<ButtonAnims>();
        anims.blackScreen = true;
        anims._blackTexture = backdrop.Owner;
        var a = Element(e => { e.xDir = e.left = true; e.addValue = 200; });
        var b = Element(e => { e.yDir = true; e.addValue = 100; });
        return (anims, a, b, backdrop);
    }

    [Fact]
    public void Showing_a_page_brings_every_element_in_after_a_fifth_of_a_second_and_hiding_takes_them_out_then_switches_it_off()
    {
        var (anims, a, b, backdrop) = HiddenPage();
        anims.CallAllAnims();
        Assert.True(Page.ActiveSelf);
        Host.Step();
        Assert.True(LogLines.Contains(LogLevel.Info, "-------showanims---- 2"));
        Assert.Equal(new Vector2(300f, 300f), XY(a)); // created displaced when the page came on

        // One frame and 0.15 s fall short of the 0.2 s wait, and the 0.1 s that follows goes past
        // it.
        Host.StepSeconds(0.15f);
        Assert.False(backdrop.Enabled);
        Host.StepSeconds(0.1f);
        Assert.True(LogLines.Contains(LogLevel.Info, "showanims---- 2"));
        Assert.True(backdrop.Enabled);
        Host.StepSeconds(0.55f);
        Assert.Equal(new Vector2(500f, 300f), XY(a));
        Assert.Equal(new Vector2(500f, 300f), XY(b));

        anims.ReverseAll();
        Assert.False(backdrop.Enabled);
        Host.StepSeconds(0.55f);
        Assert.Equal(new Vector2(499f, 300f), XY(a));
        Assert.Equal(new Vector2(500f, 299f), XY(b));
        Assert.True(Page.ActiveSelf);
        // The elements are already out at 0.55 s, but the page is switched off later, before 1.05
        // s.
        Host.StepSeconds(0.5f);
        Assert.False(Page.ActiveSelf);
    }

    [Fact]
    public void A_page_that_plays_on_start_does_so_and_skips_elements_destroyed_since()
    {
        var (anims, a, b, _) = HiddenPage();
        anims.mb_IsOnStart = true;
        Page.SetActive(true);
        Host.Step();
        // Destroyed after the page's first frame but before the 0.2 s wait ends, so the page has
        // to cope with a missing element when it starts them.
        SceneObject.DestroyNow(b.Owner);
        Host.StepSeconds(0.8f);
        Assert.Equal(new Vector2(500f, 300f), XY(a));
        Assert.DoesNotContain(LogLines.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_pulse_starts_after_its_wait_swings_between_rest_and_its_factor_and_does_not_grow_with_each_showing()
    {
        var obj = SceneObject.CreateUI("Pulse", Page.Transform);
        obj.AddComponent<Image>();
        obj.AddComponent<PingPong>();
        Host.StepSeconds(0.45f);
        Assert.Equal(Vector3.One, obj.Transform.LocalScale);

        var seen = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            Host.Step();
            seen.Add(obj.Transform.LocalScale.X);
        }
        Assert.InRange(seen.Max(), 1.09f, 1.1001f);
        // The first 20 frames are left out because the swing begins at rest. A low value after
        // them proves that the scale came back.
        Assert.InRange(seen.Skip(20).Min(), 0.999f, 1.01f);

        // Hiding must put the scale back to 1. If a showing took a half-swung scale as its rest,
        // the factor of 1.1 would be applied on top of it and the peak would climb past 1.1.
        for (var showing = 0; showing < 3; showing++)
        {
            Host.StepSeconds(0.27f); // hidden mid-swing
            obj.SetActive(false);
            Assert.Equal(Vector3.One, obj.Transform.LocalScale);
            obj.SetActive(true);
        }
        seen.Clear();
        Host.StepSeconds(0.5f);
        for (var i = 0; i < 60; i++)
        {
            Host.Step();
            seen.Add(obj.Transform.LocalScale.X);
        }
        Assert.InRange(seen.Max(), 1.09f, 1.1001f);
    }
}
