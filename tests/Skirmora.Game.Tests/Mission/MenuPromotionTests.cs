using Skirmora.Engine;
using Skirmora.Game.Tests.Services;
using StbImageWriteSharp;

namespace Skirmora.Game.Tests.Mission;

/// <summary>The menu's page buttons build the promotion pictures from the remote images and show them on the home page.</summary>
public sealed class MenuPromotionTests(CloudServerFixture backend) : MissionTest, IClassFixture<CloudServerFixture>
{
    private static string Png(int width)
    {
        var pixels = Enumerable.Repeat((byte)200, width * 2 * 4).ToArray();
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(pixels, width, 2, ColorComponents.RedGreenBlueAlpha, stream);
        return Convert.ToBase64String(stream.ToArray());
    }

    public static TheoryData<string> Buttons => ["daily", "missions"];

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_click_builds_both_pictures_from_the_remote_images(string button)
    {
        backend.SetConfig(new Dictionary<string, string> { ["StrImg1"] = Png(2), ["StrImg2"] = Png(3) });
        CloudSettings.Current = CloudSettings.Current with { Mode = CloudSettings.HttpMode, CloudAddress = backend.Address };
        StartGame();
        Assert.Null(AdController.StrImgSprite1);

        Click(button == "daily" ? Menu.DailyButton : Menu.MissionsButton);
        Assert.Equal(2f, AdController.StrImgSprite1?.Width);
        // The home page's placements came up before the pictures; the click shows them the one there is.
        var left = Menu.Promotions[0];
        Assert.Same(AdController.StrImgSprite1, left.Picture.Sprite);
        Assert.Equal(1f, left.Picture.Color.W);
        Host.StepSeconds(0.6f);
        Assert.Equal(3f, AdController.StrImgSprite2?.Width);
    }
}
