using System.Numerics;
using Gunline.UI;
using Skirmora.Engine;
using Skirmora.Game.Ads;

using static Gunline.UiBlocks;

namespace Gunline;

/// <summary>
/// What the game scene carries besides the menu and play: the social ad holders and the banners
/// (the controller itself comes from the loading scene and outlives it), and the quality watchdog
/// with its frame-rate sampler and warning border.
/// </summary>
internal static class GameSceneServices
{
    public static void Place(PlayScaffold play, MissionCanvas screens)
    {
        AdServices.Place();
        new SceneObject(nameof(AdViewScene)).AddComponent<AdViewScene>();
        // A developer's answer arriving while the finish page is up lands in its answer box.
        AdController.ResultScreenAnswerField = () => screens.Finish.deveAnswer is { } field && !field.Owner.IsDestroyed ? field : null;

        var watch = new SceneObject("QualityWatch");
        var checker = watch.AddComponent<inGameQualityChecker>();
        checker.myCam = play.Camera.Lens;
        // No warning over the menu's backdrop or the finish page: the player is not playing there.
        checker.trainingLevelImage = play.Mission.trainingLevelImage;
        checker.resultScreen = screens.Finish.Owner;
        checker.WarningBorder = WarningBorder(screens.Root);
        watch.AddComponent<HUDFPS>().changeQualtiyWarning = checker;
    }

    /// <summary>A red frame round the screen that lets every click through to the game under it.</summary>
    private static SceneObject WarningBorder(SceneObject canvas)
    {
        var border = SceneObject.CreateUI("WarningBorder", canvas.Transform);
        border.RectTransform!.StretchToParent();
        var red = new Vector4(0.9f, 0.1f, 0.1f, 0.8f);
        foreach (var (name, anchor, size) in new[]
        {
            ("Top", new Vector2(0.5f, 1f), new Vector2(4000f, 24f)), ("Bottom", new Vector2(0.5f, 0f), new Vector2(4000f, 24f)),
            ("Left", new Vector2(0f, 0.5f), new Vector2(24f, 4000f)), ("Right", new Vector2(1f, 0.5f), new Vector2(24f, 4000f)),
        })
            Flat(name, border, anchor, Vector2.Zero, size, red).GetComponent<Image>()!.RaycastTarget = false;
        border.SetActive(false);
        return border;
    }
}
