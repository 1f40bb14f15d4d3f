/*
 * Builds the rating canvas from the shared UI blocks and returns the page component that its
 * buttons call into. The canvas, panel and texts come first, then the component, because the star,
 * send, rate, thank-you and close handlers are bound to it. Each later part is handed to the
 * component through a field as soon as it is made. Only the developer's answer is switched off
 * here; the rest is returned switched on.
 */
using System.Numerics;
using Skirmora.Engine;

using static Gunline.UiBlocks;

namespace Gunline.UI;

/// <summary>
/// The rating page on its own canvas above the menu and the in-level pages (it also opens after a
/// won level): five stars, the rate and thank-you buttons, the feedback entry, the developer's
/// answer and a close button.
/// </summary>
public static class RatePageBuilder
{
    public const int SortOrder = 30;
    /// <summary>
    /// The star row is laid out for exactly this count. A sixth star would be centred at x = 300
    /// and reach 340, past the panel's right edge at 320.
    /// </summary>
    public const int Stars = 5;
    public const string DefaultDescription = "Enjoying the game? Tell us with the stars.";

    private static readonly Vector4 Dim = new(0f, 0f, 0f, 0.6f);
    private static readonly Vector4 PanelColour = new(0.07f, 0.12f, 0.16f, 0.98f);
    private static readonly Vector4 EmptyStar = new(0.3f, 0.33f, 0.36f, 1f);
    private static readonly Vector4 Gold = new(1f, 0.8f, 0.15f, 1f);
    private static readonly Vector4 Action = new(0.2f, 0.6f, 0.3f, 1f);
    private static readonly Vector4 Other = new(0.2f, 0.35f, 0.75f, 1f);
    private static readonly Vector4 Danger = new(0.75f, 0.2f, 0.15f, 1f);

    public static RatePage Build()
    {
        var root = SceneObject.CreateUI("RateCanvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1280f, 720f);
        canvas.SortOrder = SortOrder;
        canvas.Expand = true;
        root.AddComponent<FocusArea>();

        var pageObject = SceneObject.CreateUI("RatePage", root.Transform);
        pageObject.RectTransform!.StretchToParent();
        // The dim backdrop also keeps clicks from the pages under it.
        Flat("Dim", pageObject, Centre, Vector2.Zero, Vector2.Zero, Dim).RectTransform!.StretchToParent();
        var popUp = Block("PopUp", pageObject, Centre, Vector2.Zero, new Vector2(640f, 480f), PanelColour);
        Caption(popUp, "RATE US", new Vector2(0f, 200f), new Vector2(600f, 50f), 40);
        var desc = Caption(popUp, DefaultDescription, new Vector2(0f, 145f), new Vector2(600f, 50f), 24);

        var page = pageObject.AddComponent<RatePage>();
        page.PopUp = popUp;
        page.Desc = desc;
        // Index i holds the fill of star i + 1, so the first three entries belong to a rating of
        // three.
        var filled = new SceneObject?[Stars];
        for (var i = 0; i < Stars; i++)
        {
            // A fresh copy for each pass, since the lambda below captures the variable and not its
            // value. Capturing i itself would leave all five stars calling StarClick with 6, as i
            // ends at 5.
            var count = i + 1;
            // The centres run -200, -100, 0, 100, 200, which keeps the row symmetric about the
            // panel's middle.
            var star = Button("Star" + count, popUp, Centre, new Vector2(-200f + i * 100f, 65f), new Vector2(80f, 80f), EmptyStar, "", () => page.StarClick(count));
            Icon(star, UiIcons.Star, new Vector2(64f, 64f)).Color = new Vector4(1f, 1f, 1f, 0.25f);
            // Lies over the faint star and also carries the number, so hiding this one object
            // takes both away and leaves the faint star showing.
            var fill = Block("FillStar", star, Centre, Vector2.Zero, new Vector2(72f, 72f), Gold);
            var fillImage = fill.GetComponent<Image>()!;
            fillImage.Sprite = UiIcons.Star;
            // Block has set the image to sliced for its panel picture; a star has to be drawn
            // whole, not cut into stretched borders.
            fillImage.Type = ImageType.Simple;
            // The fill covers most of the button, so it must let clicks through to it.
            fillImage.RaycastTarget = false;
            Label(fill, count.ToString(System.Globalization.CultureInfo.InvariantCulture), 22).Color = new Vector4(0.3f, 0.2f, 0f, 1f);
            filled[i] = fill;
        }
        page.FillStars = filled;

        // Groups the text box and its send button so that one switch shows or hides both. The box
        // spans x -290 to 150 and the button 170 to 290, inside the group's half width of 300.
        var feedback = SceneObject.CreateUI("FeedBack", popUp.Transform);
        feedback.RectTransform!.AnchoredPosition = new Vector2(0f, -30f);
        feedback.RectTransform.SizeDelta = new Vector2(600f, 56f);
        page.feedbackText = Field(feedback, "FeedbackText", new Vector2(-70f, 0f), new Vector2(440f, 50f), "Tell the developer what to improve", 22);
        Button("Send", feedback, Centre, new Vector2(230f, 0f), new Vector2(120f, 50f), Other, "SEND", page.sendFeedBackClick);
        page.feedBAckObj = feedback;
        var answer = Field(popUp, "DeveAnswer", new Vector2(0f, -95f), new Vector2(580f, 50f), "The developer's answer appears here", 22);
        answer.Owner.SetActive(false);
        page.deveAnswer = answer;

        page.RateBtn = Button("Rate", popUp, Centre, new Vector2(0f, -175f), new Vector2(260f, 64f), Action, "RATE", page.RateClick);
        // Takes the same rectangle as the rate button, so only one of the two can be seen and
        // clicked at a time.
        page.ThankYouBtn = Button("ThankYou", popUp, Centre, new Vector2(0f, -175f), new Vector2(260f, 64f), Other, "THANK YOU", page.ThankYouClick);
        page.closeButton = Button("Close", popUp, TopRight, new Vector2(-35f, -35f), new Vector2(50f, 50f), Danger, "", page.justClose);
        Icon(page.closeButton, UiIcons.Close, new Vector2(26f, 26f));
        return page;
    }


}
