/*
 * Builds promotion buttons on a page and checks which picture, link, colour and frame each
 * placement type gets, and what a tap opens. The inputs are static AdController fields, two
 * sprites and two links, which a placement takes up when it is built, shown again or refreshed,
 * not on every frame; tests therefore set them before one of those steps. Showing the page again
 * makes a random placement draw anew, while a refresh keeps its draw. Taps go through scripted
 * input, and opened links land in _opened.
 */
using System.Numerics;
using Gunline.UI;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Services;

/// <summary>
/// Cross-promotion image buttons built on a menu page as the game builds them, with the remote
/// pictures and links set as remote configuration leaves them, and the link opener recording
/// what a tap would open.
/// </summary>
public sealed class PromotionPlacementTests : GameTest
{
    private const string LeftLink = "https://example.org/left";
    private const string RightLink = "https://example.org/right";
    /// <summary>
    /// The alpha of 0.3 differs from the 0 and 1 that a placement sets itself, so a tint alpha
    /// passed through unchanged would show up in the comparisons.
    /// </summary>
    private static readonly Vector4 Tint = new(1f, 0.5f, 0.25f, 0.3f);

    private readonly ScriptedInput _script;
    private readonly List<string> _opened = [];
    private readonly SceneObject _page;
    private readonly Sprite _one = Picture("one");
    private readonly Sprite _two = Picture("two");

    public PromotionPlacementTests()
    {
        _script = ScriptedInput.Install();
        Urls.Launcher = url =>
        {
            _opened.Add(url);
            return true;
        };
        var canvas = SceneObject.CreateUI("Menu");
        canvas.AddComponent<Canvas>();
        _page = SceneObject.CreateUI("Page", canvas.Transform);
        // Gives the page the canvas's size, on which the buttons' anchors and on-screen rectangles
        // depend.
        _page.RectTransform!.StretchToParent();
        AdController.LP_AdPlacement_ClickTo = LeftLink;
        AdController.RP_AdPlacement_ClickTo = RightLink;
    }

    private static Sprite Picture(string name) => new(new Texture2D(4, 2, name), name);

    private PromotionButton Build(AdPlacementType_Kvr type) =>
        PromotionPlacement.Build(_page, "Promotion", type, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 200f), Tint);

    /// <summary>
    /// A null sprite means the picture has not arrived. This changes just the static fields; a
    /// button already built keeps its look until it is shown again or refreshed.
    /// </summary>
    private void Pictures(bool one, bool two)
    {
        AdController.StrImgSprite1 = one ? _one : null;
        AdController.StrImgSprite2 = two ? _two : null;
    }

    /// <summary>
    /// Placements react to becoming active, so the page must be switched off first; setting an
    /// active page active would change nothing.
    /// </summary>
    private void ShowPageAgain()
    {
        _page.SetActive(false);
        _page.SetActive(true);
    }

    /// <summary>Shows the page again until a random placement's draw gives <paramref name="drawn"/>; a fair draw gets there well within the bound.</summary>
    private void ShowUntil(Func<bool> drawn)
    {
        // The condition is tested before any showing, so a button already on the wanted side is
        // left alone. At even odds, 51 misses in a row have a chance of less than one in 10^15.
        for (var i = 0; !drawn(); i++)
        {
            Assert.True(i < 50, "the draw never gave the wanted side");
            ShowPageAgain();
        }
    }

    private void Tap(PromotionButton button)
    {
        _script.Tap(1, button.Root.RectTransform!.ScreenRect.Center);
        // The tap is only scripted until frames run; stepping here lets callers check _opened
        // straight after.
        Host.Step(3);
    }

    private static string Shown(PromotionButton button) => button.Picture.Sprite?.Name ?? "none";

    /// <summary>
    /// The last two rows lack just the placement's own picture. It does not borrow the other one:
    /// it turns invisible with alpha 0, but still gets its link.
    /// </summary>
    [Theory]
    [InlineData(AdPlacementType_Kvr.Left, true, true, "one", 1f, LeftLink)]
    [InlineData(AdPlacementType_Kvr.Right, true, true, "two", 1f, RightLink)]
    [InlineData(AdPlacementType_Kvr.Left, false, true, "none", 0f, LeftLink)]
    [InlineData(AdPlacementType_Kvr.Right, true, false, "none", 0f, RightLink)]
    public void A_left_or_right_placement_shows_its_own_picture_in_its_colour_and_gets_its_own_link(AdPlacementType_Kvr type, bool one, bool two, string picture, float alpha, string link)
    {
        Pictures(one, two);

        var button = Build(type);

        Assert.Equal(picture, Shown(button));
        Assert.Equal(Tint with { W = alpha }, button.Picture.Color);
        Assert.Equal(button.Picture.Color, button.Frame.Color);
        Assert.True(button.Picture.PreserveAspect);
        Assert.Equal(link, button.Placement.linkTo);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_placement_shown_before_the_pictures_arrive_stays_invisible_until_it_is_refreshed(bool byShowingThePageAgain)
    {
        var button = Build(AdPlacementType_Kvr.Left);
        Pictures(one: true, two: true);
        // A frame passes after the pictures arrive and the button stays hidden, which shows that
        // the placement does not poll for them.
        Host.Step();
        Assert.Equal((0f, 0f), (button.Picture.Alpha, button.Frame.Alpha));
        Tap(button);
        Assert.Empty(_opened);

        if (byShowingThePageAgain) ShowPageAgain();
        else button.Holder.refreshAds();

        Assert.Equal("one", Shown(button));
        Assert.Equal((1f, 1f), (button.Picture.Alpha, button.Frame.Alpha));
        Tap(button);
        Assert.Equal([LeftLink], _opened);
    }

    [Fact]
    public void A_random_placement_draws_from_the_seeded_source_pairing_picture_one_with_the_left_link_and_two_with_the_right()
    {
        Pictures(one: true, two: true);
        const int showings = 200;
        RandomSource.Reseed(Seed);
        // Repeats the placement's own rule, a draw from 0 to 9 with values under 5 meaning picture
        // one. Reseeding before and after gives the button the same sequence, so one extra draw
        // anywhere in building or showing would shift the lists apart.
        var expected = Enumerable.Range(0, showings).Select(_ => RandomSource.Next(10) < 5 ? "one" : "two").ToList();
        RandomSource.Reseed(Seed);

        var button = Build(AdPlacementType_Kvr.Random);
        var seen = new List<string>();
        for (var i = 0; i < showings; i++)
        {
            // Building the button already made the first draw, so the page is shown again only
            // from the second round on.
            if (i > 0) ShowPageAgain();
            seen.Add(Shown(button));
            Assert.Equal(Shown(button) == "one" ? LeftLink : RightLink, button.Placement.linkTo);
            Assert.Equal((1f, 1f), (button.Picture.Alpha, button.Frame.Alpha));
        }

        Assert.Equal(expected, seen);
        // For 200 even draws the mean is 100 and the standard deviation about 7, so these limits
        // lie more than four deviations out.
        Assert.InRange(seen.Count(s => s == "one"), 70, 130);
    }

    [Fact]
    public void A_random_placement_that_draws_a_missing_picture_hides_and_ignores_taps_though_it_showed_the_other_before()
    {
        Pictures(one: true, two: false);
        var button = Build(AdPlacementType_Kvr.Random);
        // The link tells which side was drawn even when that side has no picture, so the waits go
        // by the link.
        ShowUntil(() => button.Placement.linkTo == LeftLink);
        Assert.Equal("one", Shown(button));

        ShowUntil(() => button.Placement.linkTo == RightLink);

        Assert.Equal("none", Shown(button));
        Assert.Equal((0f, 0f), (button.Picture.Alpha, button.Frame.Alpha));
        Tap(button);
        Assert.Empty(_opened);
    }

    /// <summary>
    /// The button starts on "two", so "1" is the call that has to change it. The values 0 and 3
    /// name neither picture and leave the draw as it was, as a refresh does.
    /// </summary>
    [Theory]
    [InlineData("refresh", "two")]
    [InlineData("0", "two")]
    [InlineData("3", "two")]
    [InlineData("1", "one")]
    [InlineData("2", "two")]
    public void A_random_placement_keeps_its_drawn_picture_unless_set_to_picture_one_or_two(string call, string picture)
    {
        Pictures(one: true, two: true);
        var button = Build(AdPlacementType_Kvr.Random);
        ShowUntil(() => Shown(button) == "two");
        // Blanks the frame so that the colour check below proves the call painted it again, even
        // where the picture stays the same.
        button.Frame.Color = Vector4.Zero;

        if (call == "refresh") button.Holder.refreshAds();
        else button.Placement.setRandom(int.Parse(call));

        Assert.Equal(picture, Shown(button));
        Assert.Equal(Tint with { W = 1f }, button.Picture.Color);
        Assert.Equal(button.Picture.Color, button.Frame.Color);
    }

    /// <summary>
    /// A tap ends in one of three ways: the link opens, nothing happens and no refusal is logged
    /// (an empty link or no picture), or the opener refuses the scheme and logs an error.
    /// </summary>
    [Theory]
    [InlineData(LeftLink, true, LeftLink, false)]
    [InlineData("market://details?id=org.example.game", true, "market://details?id=org.example.game", false)]
    [InlineData("", true, null, false)]
    [InlineData(LeftLink, false, null, false)]
    [InlineData("file:///etc/passwd", true, null, true)]
    [InlineData("javascript:alert(1)", true, null, true)]
    public void A_tap_opens_the_link_only_with_a_picture_and_only_through_the_safe_opener(string link, bool picture, string? opened, bool refused)
    {
        AdController.LP_AdPlacement_ClickTo = link;
        Pictures(one: picture, two: false);
        var button = Build(AdPlacementType_Kvr.Left);

        Tap(button);

        Assert.Equal(opened == null ? [] : [opened], _opened);
        Assert.Equal(refused, LogLines.Entries.Any(e => e.Level == LogLevel.Error && e.Text.StartsWith("Refused to open", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_button_sits_where_the_page_puts_it_and_its_frame_borders_the_picture_without_covering_it()
    {
        // The anchor (1, 0) is the page's bottom right corner, and the offset moves the button's
        // centre 200 left and 150 up from it. No tint is passed and no picture is set, so the
        // colour comes out white with alpha 0.
        var button = PromotionPlacement.Build(_page, "Promotion", AdPlacementType_Kvr.Left, new Vector2(1f, 0f), new Vector2(-200f, 150f), new Vector2(300f, 200f));
        // Screen pixels per page unit. At a scale of 2, for example, the button would measure 600
        // by 400 pixels with its centre 400 from the right edge.
        var scale = _page.RectTransform!.ScreenRect.Width / _page.RectTransform.Size.X;

        var rect = button.Root.RectTransform!.ScreenRect;
        Assert.Equal(new Vector2(300f, 200f) * scale, rect.Size);
        Assert.Equal(new Vector2(Screen.Width - 200f * scale, 150f * scale), rect.Center);
        // The button must be the topmost hit at its own centre even while invisible, so neither
        // the picture nor the frame may catch the pointer for another owner.
        Assert.Same(button.Button, PointerDispatcher.Raycast(rect.Center)?.Owner.GetComponent<Button>());
        Assert.Equal(Vector4.One with { W = 0f }, button.Picture.Color);

        var frame = button.Frame.Sprite!.Texture;
        // Pixels are four bytes each, row after row, with alpha last: the alpha of (1, 0) is byte
        // 7.
        byte AlphaAt(int x, int y) => frame.Pixels[(y * frame.Width + x) * 4 + 3];
        Assert.Equal((300, 200), (frame.Width, frame.Height));
        Assert.Equal(255, AlphaAt(0, 0));
        Assert.Equal(255, AlphaAt(299, 100));
        Assert.Equal(0, AlphaAt(150, 100));
        // The border covers indexes 0 to FrameWidth - 1, so this is the first pixel inside it on
        // both axes and must already be clear.
        Assert.Equal(0, AlphaAt(PromotionPlacement.FrameWidth, PromotionPlacement.FrameWidth));
    }
}
