/*
 * Clicks through the rating page and checks what it shows, stores and opens. OpenFromHome brings
 * the page up with its close button switched off, and tests that need other remote values start
 * the game and set them before opening it. Four or more stars lead to the store button, fewer to a
 * thank-you button and the feedback entry. The results are read from Prefs ("IsRated", "feedback"
 * and the funnel key), from the toasts in the log and from Opened, which records the addresses the
 * game tried to open.
 */
using Gunline;
using Gunline.UI;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.KitPages;

/// <summary>The rating page, opened from the home page's rate button and after a listed win, clicked star by star.</summary>
public sealed class RatePageTests : KitPagesTest
{
    /// <summary>
    /// Stars are numbered from 1 in the scene, while FilledStars is indexed from 0: Star(5) is the
    /// last entry.
    /// </summary>
    private SceneObject Star(int count) => Find("RateCanvas/RatePage/PopUp/Star" + count);

    private void OpenFromHome()
    {
        // The game has to start first, because starting it applies the remote configuration that
        // would overwrite a value set earlier.
        StartGame();
        // The shipped remote configuration switches the close button on; these start without it.
        AdController.needCloseOnRate = false;
        HideMissionList();
        Click(Menu.RateButton);
        // The popup springs in from above; its buttons are clicked where it comes to rest.
        Host.StepSeconds(0.6f);
        Assert.True(Rate.Owner.ActiveSelf);
    }

    // The plain menu's mission list still lies over the home page's rate button; the level page is to hold it.
    private void HideMissionList() => Menu.MissionList.Owner.SetActive(false);

    private bool[] FilledStars => [.. Rate.FillStars.Select(s => s!.ActiveSelf)];

    [Fact]
    public void Five_stars_then_two_leave_all_five_filled_and_offer_the_thank_you_and_the_feedback_entry()
    {
        OpenFromHome();
        Assert.Equal([false, false, false, false, false], FilledStars);
        Assert.False(Rate.RateBtn!.ActiveSelf || Rate.ThankYouBtn!.ActiveSelf);

        Click(Star(5));
        Assert.Equal([true, true, true, true, true], FilledStars);
        Assert.True(Rate.RateBtn.ActiveSelf);

        Click(Star(2));
        // A lower second choice does not empty any stars; the choice itself is kept in
        // tempStarCount, and that decides which buttons show.
        Assert.Equal([true, true, true, true, true], FilledStars);
        Assert.Equal(2, Rate.tempStarCount);
        Assert.True(Rate.ThankYouBtn!.ActiveSelf);
        Assert.False(Rate.RateBtn.ActiveSelf);
        Assert.True(Rate.feedBAckObj!.ActiveSelf);
        // Both clicks are reported, in order, so changing one's mind leaves two analytics events.
        Assert.Equal(["5Stars", "2Stars"], Analytics.Events.Where(e => e.EndsWith("Stars", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The cases 4 and 3 sit on either side of the limit between store and feedback.
    /// </summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(3, false)]
    [InlineData(1, false)]
    public void Four_stars_or_more_ask_for_the_store_and_fewer_ask_for_feedback(int stars, bool toStore)
    {
        OpenFromHome();
        Assert.False(Rate.closeButton!.ActiveSelf);
        Click(Star(stars));
        Assert.Equal(toStore, Rate.RateBtn!.ActiveSelf);
        Assert.Equal(toStore, Toasted(RatePage.RateToast));
        Assert.Equal(!toStore, Rate.ThankYouBtn!.ActiveSelf);
        Assert.Equal(!toStore, Rate.feedBAckObj!.ActiveSelf);
        // A low rating reveals the close button even with the remote switch off, while a high one
        // leaves it hidden.
        Assert.Equal(!toStore, Rate.closeButton.ActiveSelf);
        // Clicking star n fills stars 1 to n: three stars give true, true, true, false, false.
        Assert.Equal(Enumerable.Range(1, 5).Select(n => n <= stars), FilledStars);
    }

    [Fact]
    public void Rating_in_the_store_marks_the_game_rated_opens_its_store_page_and_closes()
    {
        OpenFromHome();
        Click(Star(4));
        Click(Rate.RateBtn!);
        Assert.Equal("true", Prefs.GetString("IsRated"));
        // Opened is filled by the launcher that the base class installs, so no real store page is
        // opened by the test.
        Assert.Equal(["market://details?id=com.skirmora.game"], Opened);
        Assert.False(Rate.Owner.ActiveSelf);
        Assert.EndsWith(",R4", Prefs.GetString(HeatMap_vt.FunnelKey), StringComparison.Ordinal);
    }

    [Fact]
    public void Thank_you_marks_the_game_rated_and_closes_without_the_store_and_the_close_button_stores_nothing()
    {
        OpenFromHome();
        Click(Star(2));
        Click(Rate.closeButton!);
        Assert.False(Rate.Owner.ActiveSelf);
        // Leaving by the close button must not count as rating, although two stars had been
        // picked. The page is then opened again to show that the thank-you button does count.
        Assert.False(Prefs.HasKey("IsRated"));

        Click(Menu.RateButton);
        Host.StepSeconds(0.6f);
        Click(Star(3));
        Click(Rate.ThankYouBtn!);
        Assert.Equal("true", Prefs.GetString("IsRated"));
        Assert.Empty(Opened);
        Assert.False(Rate.Owner.ActiveSelf);
        Assert.EndsWith(",R3", Prefs.GetString(HeatMap_vt.FunnelKey), StringComparison.Ordinal);
    }

    [Fact]
    public void The_remote_switch_shows_the_close_button_and_the_remote_text_the_description()
    {
        StartGame();
        AdController.needCloseOnRate = true;
        AdController.RateDesc = "Five stars keep the updates coming";
        HideMissionList();
        Click(Menu.RateButton);
        Host.StepSeconds(0.6f);
        Assert.True(Rate.closeButton!.ActiveSelf);
        Assert.Equal("Five stars keep the updates coming", Rate.Desc!.Value);
    }

    /// <summary>
    /// The one-character case marks the boundary: such a reply counts as no answer, so the field is
    /// visible but empty.
    /// </summary>
    [Theory]
    [InlineData("Fixed in the next update, thanks", "Fixed in the next update, thanks")]
    [InlineData("k", "")]
    public void A_player_who_sent_feedback_sees_the_answer_field_filled_only_with_an_answer_longer_than_one_character(string reply, string shown)
    {
        StartGame();
        // Stored with the same leading "__" that the page writes when feedback is sent. Its
        // presence is what makes the page show the answer field in place of the feedback entry.
        Prefs.SetString("feedback", "__the sniper is too weak");
        AdController.replyFromDeve = reply;
        HideMissionList();
        Click(Menu.RateButton);
        Host.StepSeconds(0.6f);
        Assert.True(Rate.deveAnswer!.Owner.ActiveInHierarchy);
        Assert.False(Rate.feedBAckObj!.ActiveSelf);
        Assert.Equal(shown, Rate.deveAnswer.Text);
    }

    [Fact]
    public void A_first_opening_shows_no_answer_field_and_feedback_sent_from_the_page_follows_the_finish_pages_rules()
    {
        OpenFromHome();
        Assert.False(Rate.deveAnswer!.Owner.ActiveSelf);
        Click(Star(3));
        var send = Find("RateCanvas/RatePage/PopUp/FeedBack/Send");
        // Sending with nothing typed shows a toast and stores nothing, so the entry remains usable
        // for the real text below.
        Click(send);
        Assert.True(Toasted(FeedbackEntry.EmptyToast));
        Assert.False(Prefs.HasKey("feedback"));

        // The click gives the field the focus; the typed characters would not reach it otherwise.
        Click(Rate.feedbackText!.Owner);
        _input.Type("more maps please");
        Host.Step(2);
        Click(send);
        Assert.Equal("__more maps please", Prefs.GetString("feedback"));
        Assert.True(Toasted(FeedbackEntry.SentToast));
        Assert.False(Rate.feedBAckObj!.ActiveSelf);
        Assert.True(Rate.deveAnswer.Owner.ActiveSelf);
        // Sending feedback marks the game rated too, without the thank-you button being pressed.
        Assert.Equal("true", Prefs.GetString("IsRated"));
    }

    [Fact]
    public void A_won_level_listed_for_rating_brings_the_page_up_over_the_finish_page()
    {
        AddLevel(0, 1);
        StartGame();
        // The list holds level indexes, and 0 is the level added above and played next.
        AdController.RatingPopInLevels = [0];
        PlayMission(0);
        KillAll(Soldiers);
        Host.StepSeconds(6f);
        Assert.True(Screens.Finish.Owner.ActiveInHierarchy, "no finish page");
        Assert.True(Rate.Owner.ActiveInHierarchy, "no rating page after the listed win");
        Host.StepSeconds(0.6f);
        Click(Star(5));
        Assert.True(Rate.RateBtn!.ActiveSelf);
    }
}
