using System.Numerics;
using Skirmora.Engine;

using static Gunline.UiBlocks;
using static Gunline.UI.MenuLook;

namespace Gunline.UI;

/// <summary>What <see cref="DifficultyPageBuilder.Build"/> made.</summary>
internal sealed record DifficultyPage(MissionStartPage_vt Page, SceneObject Easy, SceneObject Hard, Text Briefing, TempFix_ShowMovements_vt Hints, SceneObject Back);

/// <summary>
/// The difficulty page every mission passes through: the briefing typed out with a click per
/// letter, then the question and the two buttons; the controls' hints come up a second in, for
/// the player about to move for the first time.
/// </summary>
internal static class DifficultyPageBuilder
{
    /// <summary>The hints, one per control a mission needs from its first seconds.</summary>
    public static readonly string[] HintTexts = ["MOVE   W A S D  /  LEFT STICK", "LOOK   MOUSE  /  RIGHT STICK", "FIRE   LEFT MOUSE  /  RIGHT TRIGGER"];

    public static DifficultyPage Build(SceneObject root, Func<TpsGameManager?> mission)
    {
        var page = SceneObject.CreateUI("MissionStartPage", root.Transform);
        page.SetActive(false);
        page.RectTransform!.StretchToParent();
        var start = page.AddComponent<MissionStartPage_vt>();
        var backdrop = Flat("Fade", page, Centre, Vector2.Zero, Vector2.Zero, new Vector4(0.02f, 0.03f, 0.05f, 1f));
        backdrop.RectTransform!.StretchToParent();
        var fade = page.AddComponent<CanvasGroup>();
        fade.Alpha = 0f;
        MenuMotion.OnFirstShowing(page);

        var briefingBox = Block("Briefing", page, Centre, new Vector2(0f, 150f), new Vector2(1000f, 170f), Shade);
        var briefing = Label(briefingBox, "", 30);
        var typing = briefing.Owner.AddComponent<TypeWriterEffect>();
        typing.audioPlayer = briefing.Owner.AddComponent<AudioSource>();
        typing.typeSound = AudioSynth.TypewriterClick();
        MenuMotion.SlideVertically(briefingBox, fromAbove: true, 300);

        var chooseBox = SceneObject.CreateUI("Choose", page.Transform);
        chooseBox.RectTransform!.AnchoredPosition = new Vector2(0f, -10f);
        chooseBox.RectTransform.SizeDelta = new Vector2(600f, 60f);
        Label(chooseBox, "CHOOSE DIFFICULTY", 34);
        var easy = Button("Easy", page, Centre, new Vector2(-170f, -110f), new Vector2(260f, 80f), Green, "EASY", start.selectedEasy);
        var hard = Button("Hard", page, Centre, new Vector2(170f, -110f), new Vector2(260f, 80f), Red, "HARD", start.selectedHard);
        start.buttonEasy = easy;
        start.buttonHard = hard;
        start.choose = chooseBox;
        start.fadeImage = fade;
        start.typeWriterEffect = typing;

        var hints = page.AddComponent<TempFix_ShowMovements_vt>();
        hints.allImagesToShow = [.. HintTexts.Select((text, i) =>
        {
            var hint = Block("Hint" + i, page, Centre, new Vector2((i - 1) * 400f, -260f), new Vector2(380f, 54f), Shade);
            Label(hint, text, 20);
            hint.SetActive(false);
            return (SceneObject?)hint;
        })];

        // Back without a choice: the page goes and the menu's title with it comes back.
        var back = Button("DifficultyBack", page, TopLeft, new Vector2(80f, -45f), new Vector2(120f, 56f), Red, "BACK", () =>
        {
            page.SetActive(false);
            mission()?.trainingLevelImage?.SetActive(true);
        });
        return new DifficultyPage(start, easy, hard, briefing, hints, back);
    }
}
