using System.Numerics;
using Skirmora.Engine;

using static Gunline.UiBlocks;
using static Gunline.UI.MenuLook;

namespace Gunline.UI;

/// <summary>What <see cref="HomePageBuilder.Build"/> made.</summary>
internal sealed record HomePage(
    SceneObject Root, Text LevelNumber, Text Coins, SceneObject MoreCoins, PlayerRank_vt Rank, SceneObject Settings,
    SceneObject Play, SceneObject Missions, SceneObject Daily, SceneObject Online, SceneObject Practice, SceneObject Rate, SceneObject Share,
    PromotionButton[] Promotions, TrainingPage_vt Training);

/// <summary>
/// The home page: the top bar (level, rank, coins with the coin offer, settings), the PLAY button
/// and the other home buttons down the left and along the bottom, two promotion pictures, and the
/// training backdrop behind it all. The right third is left to the gun shop.
/// </summary>
internal static class HomePageBuilder
{
    public static HomePage Build(SceneObject pages, MenuPreview preview, Func<TpsGameManager?> mission)
    {
        var home = SceneObject.CreateUI("HomePreview", pages.Transform);
        home.SetActive(false);
        home.RectTransform!.StretchToParent();
        MenuMotion.OnFirstShowing(home);

        var title = SceneObject.CreateUI("Title", home.Transform);
        title.RectTransform!.AnchorMin = title.RectTransform.AnchorMax = TopLeft;
        title.RectTransform.AnchoredPosition = new Vector2(640f, -110f);
        title.RectTransform.SizeDelta = new Vector2(420f, 70f);
        Label(title, "SKIRMORA", 56);

        // The top bar comes down from above the screen.
        var levelLine = Block("LevelNumber", home, TopLeft, new Vector2(140f, -40f), new Vector2(240f, 50f), Shade);
        var levelNumber = Label(levelLine, "Level  1", 30);
        MenuMotion.SlideVertically(levelLine, fromAbove: true, 120);
        var rank = RankBadge(home);
        var coinLine = Block("Coins", home, TopLeft, new Vector2(600f, -40f), new Vector2(200f, 50f), Shade);
        Icon(coinLine, UiIcons.Coin, new Vector2(34f, 34f), new Vector2(-70f, 0f)).Color = Gold;
        var coins = Label(coinLine, "0", 30);
        MenuMotion.SlideVertically(coinLine, fromAbove: true, 120, 0.1f);
        var moreCoins = Button("GetMoreCoins", home, TopLeft, new Vector2(735f, -40f), new Vector2(50f, 50f), Green, "", () => mission()?.GetMoreCoins());
        Icon(moreCoins, UiIcons.Plus, new Vector2(26f, 26f));
        MenuMotion.ScaleIn(moreCoins, 0.4f);
        var settings = Button("Settings", home, TopRight, new Vector2(-60f, -40f), new Vector2(80f, 50f), Slate, "", preview.SettingsPreviewOn);
        Icon(settings, UiIcons.Settings, new Vector2(36f, 36f));
        MenuMotion.ScaleIn(settings, 0.3f);

        // PLAY and the mission buttons come in from the left, the row along the bottom grows in.
        var play = Button("Play", home, BottomLeft, new Vector2(210f, 360f), new Vector2(340f, 120f), Green, "PLAY", preview.PlayButtonClick);
        var playCaption = play.GetComponentInChildren<Text>(includeInactive: true)!;
        playCaption.FontSize = 48;
        IconBeside(play, playCaption, UiIcons.Play, new Vector2(340f, 120f));
        // Grown in where it stands rather than slid from off screen: the start-up probe waits on this
        // button, and off screen nothing covers it, not even the loading screen.
        MenuMotion.ScaleIn(play);
        MenuMotion.Pulse(play);
        var missions = Button("AllMissions", home, BottomLeft, new Vector2(125f, 225f), new Vector2(170f, 70f), Orange, "MISSIONS", () => ContinueMissions(preview, mission));
        MenuMotion.SlideSideways(missions, fromLeft: true, 500, 0.1f);
        var daily = Button("DailyMissions", home, BottomLeft, new Vector2(295f, 225f), new Vector2(150f, 70f), Orange, "DAILY", () => mission()?.DailyMissionButtonClick(), UiIcons.Calendar);
        MenuMotion.SlideSideways(daily, fromLeft: true, 500, 0.15f);
        var online = Button("Online", home, BottomLeft, new Vector2(125f, 60f), new Vector2(170f, 70f), Slate, "ONLINE", () => mission()?.onlineButtonClick(), UiIcons.Globe);
        var practice = Block("Practice", home, BottomLeft, new Vector2(310f, 60f), new Vector2(180f, 70f), Orange);
        Label(practice, "PRACTICE", 26);
        var rate = Button("Rate", home, BottomLeft, new Vector2(495f, 60f), new Vector2(170f, 70f), Slate, "RATE", () => RatePage.instance?.Open(), UiIcons.Star);
        var share = Button("Share", home, BottomLeft, new Vector2(680f, 60f), new Vector2(170f, 70f), Slate, "SHARE", () => mission()?.ShareClick(), UiIcons.Share);
        var row = new[] { online, practice, rate, share };
        for (var i = 0; i < row.Length; i++) MenuMotion.ScaleIn(row[i], 0.2f + i * 0.08f);

        // Two promotion pictures between the buttons and the shop, above the player on the ground.
        var promotions = new[]
        {
            PromotionPlacement.Build(home, "PromotionLeft", AdPlacementType_Kvr.Left, TopLeft, new Vector2(540f, -165f), new Vector2(170f, 100f)),
            PromotionPlacement.Build(home, "PromotionRight", AdPlacementType_Kvr.Right, TopLeft, new Vector2(730f, -165f), new Vector2(170f, 100f)),
        };

        var training = SceneObject.CreateUI("TrainingPage", pages.Transform);
        training.SetActive(false);
        var backdrop = training.AddComponent<TrainingPage_vt>();
        backdrop.AdImg1 = promotions[0].Holder;
        backdrop.AdImg2 = promotions[1].Holder;

        return new HomePage(home, levelNumber, coins, moreCoins, rank, settings, play, missions, daily, online, practice, rate, share, promotions, backdrop);
    }

    private static PlayerRank_vt RankBadge(SceneObject home)
    {
        var badge = Block("RankBadge", home, TopLeft, new Vector2(380f, -40f), new Vector2(220f, 50f), Shade);
        MenuMotion.SlideVertically(badge, fromAbove: true, 120, 0.05f);
        var glow = Block("RankGlow", badge, new Vector2(0f, 0.5f), new Vector2(28f, 0f), new Vector2(36f, 36f), Gold);
        glow.GetComponent<Image>()!.Sprite = UiIcons.Star;
        glow.GetComponent<Image>()!.Type = ImageType.Simple;
        var nameBox = SceneObject.CreateUI("RankName", badge.Transform);
        nameBox.RectTransform!.StretchToParent();
        nameBox.RectTransform.AnchoredPosition = new Vector2(22f, 0f);
        var name = Label(nameBox, "", 26);
        name.Color = Gold;
        var rank = badge.AddComponent<PlayerRank_vt>();
        rank.myLevel = name;
        rank.effectBG = glow.GetComponent<Image>();
        return rank;
    }

    /// <summary>The missions button goes straight to the group holding the mission the player is on.</summary>
    private static void ContinueMissions(MenuPreview preview, Func<TpsGameManager?> mission)
    {
        var rock = TpsGameManager.CurrentSelectedLevel is >= LevelPageBuilder.MissionsPerTheme and < MenuCanvasBuilder.StoryMissions;
        if (preview.themeSelection is { } themes)
        {
            if (rock) themes.SelectedRockTheme();
            else themes.SelectedForestTheme();
        }
        mission()?.AllMissionButtonClicked();
    }
}
