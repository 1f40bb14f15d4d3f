/*
 * Builds the popup's object tree in code and returns the component that runs it. A holder
 * stretched over the menu root carries that component, while its child holds the shade and the
 * panel, so the popup can be hidden with the component's own object still on. The order in Build
 * matters: holder off, visuals, component, buttons bound to the component's methods, fields, and
 * last the holder on again.
 */
using System.Numerics;
using Skirmora.Engine;

using static Gunline.UiBlocks;

namespace Gunline.UI;

/// <summary>
/// The online-battle popup over the menu's pages: the start date and the countdown to it, practice
/// and invite buttons, the practice note, a close button and, on the exit page, an exit button.
/// </summary>
public static class OnlineBattlePageBuilder
{
    public const string PracticeNote = "Finish the story missions to get ready for online battles.";

    private static readonly Vector4 Dim = new(0f, 0f, 0f, 0.65f);
    private static readonly Vector4 PanelColour = new(0.08f, 0.1f, 0.2f, 0.98f);
    private static readonly Vector4 Action = new(0.2f, 0.6f, 0.3f, 1f);
    private static readonly Vector4 Other = new(0.2f, 0.35f, 0.75f, 1f);
    private static readonly Vector4 Danger = new(0.75f, 0.2f, 0.15f, 1f);
    private static readonly Vector4 Gold = new(1f, 0.8f, 0.2f, 1f);

    /// <summary>
    /// Each call adds another holder under the menu root, so call it once per menu. The popup comes
    /// back hidden.
    /// </summary>
    public static OnlineBattleWelcome Build(MenuCanvas menu)
    {
        var holder = SceneObject.CreateUI("OnlineBattleWelcome", menu.Root.Transform);
        holder.RectTransform!.StretchToParent();
        // Switched on once its fields are set, so that it hides the popup as it is created.
        holder.SetActive(false);
        var popupSet = SceneObject.CreateUI("PopupSet", holder.Transform);
        popupSet.RectTransform!.StretchToParent();
        var bgg = Flat("Bgg", popupSet, Centre, Vector2.Zero, Vector2.Zero, Dim);
        bgg.RectTransform!.StretchToParent();
        var panel = Block("Panel", popupSet, Centre, Vector2.Zero, new Vector2(560f, 340f), PanelColour);
        Caption(panel, "ONLINE BATTLE", new Vector2(0f, 135f), new Vector2(520f, 44f), 34);
        var starts = Caption(panel, "", new Vector2(0f, 85f), new Vector2(520f, 44f), 26);
        var timer = Caption(panel, "", new Vector2(0f, 40f), new Vector2(520f, 44f), 34);
        timer.Color = Gold;
        timer.Owner.AddComponent<WaitingTime>().txtTimer = timer;

        // Added before the buttons because their handlers are methods of this very instance.
        var popup = holder.AddComponent<OnlineBattleWelcome>();
        Button("Practice", panel, Centre, new Vector2(-130f, -40f), new Vector2(220f, 56f), Other, "PRACTICE", popup.onPracticeClick);
        Button("Invite", panel, Centre, new Vector2(130f, -40f), new Vector2(220f, 56f), Action, "INVITE", popup.onInviteClick);
        var exit = Button("Exit", panel, Centre, new Vector2(0f, -120f), new Vector2(220f, 56f), Danger, "EXIT", popup.ExitClick);
        // As large as the panel and created after the practice, invite and exit buttons, so it
        // covers them when shown. Close is created later and stays above it, which leaves a way
        // out.
        var note = Block("NeedToComplete", panel, Centre, Vector2.Zero, new Vector2(560f, 340f), PanelColour);
        var noteText = Caption(note, PracticeNote, Vector2.Zero, new Vector2(520f, 44f), 24);
        noteText.Owner.RectTransform!.SizeDelta = new Vector2(480f, 200f);
        note.SetActive(false);
        var close = Button("Close", panel, TopRight, new Vector2(-30f, -30f), new Vector2(44f, 44f), Danger, "", popup.CloseButton);
        Icon(close, UiIcons.Close, new Vector2(22f, 22f));

        popup.popupSet = popupSet;
        popup.bgg = bgg.GetComponent<Image>();
        popup.StartsDate = starts;
        popup.needToComplee = note;
        popup.exitButton = exit;
        // Must come before the holder goes on, so that the popup is already hidden when its
        // component wakes.
        popupSet.SetActive(false);
        holder.SetActive(true);
        return popup;
    }

}
