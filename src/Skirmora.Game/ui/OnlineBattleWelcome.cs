using System.Numerics;
using Gunline.Content;
using Gunline.UI;
using Skirmora.Engine;

/// <summary>
/// The online-battle teaser: the start date of online battles, an invite to share and a practice
/// note. On the menu the back key brings it up as the exit page, with an exit button and, when the
/// remote switch asks for it, an interstitial on the first held frame and every fourth after.
/// </summary>
public class OnlineBattleWelcome : Component
{
    public const string InviteMessage = "Hello..!, Join Online Multiplayer PVP Battle..!\nTogether We Win CASH PRIZE..!\n";
    public const string InviteTitle = "Skirmora";
    public const float ExitScale = 1.2f;
    public const float TeaserScale = 1.5f;

    private const string ShowLine = ">>>>>>>>>>>>>>>>>>>>>>>>>";

    public static OnlineBattleWelcome? mee;

    public Text? StartsDate;

    /// <summary>The panel the practice button shows.</summary>
    public SceneObject? needToComplee;

    /// <summary>The popup root.</summary>
    public SceneObject? popupSet;

    /// <summary>Frames the back key has been held, over every hold: not reset on release.</summary>
    public int countere;

    /// <summary>The backdrop behind the popup; off on the exit page.</summary>
    public Image? bgg;

    /// <summary>Quits the game; shown on the exit page only.</summary>
    public SceneObject? exitButton;

    public Key backKey = Key.Escape;
    public GamepadButton backButton = GamepadButton.East;

    protected override void OnCreated()
    {
        mee = this;
        popupSet?.SetActive(false);
    }

    public void ShowOnlineBattlePopup(bool forExit)
    {
        Log.Info(ShowLine);
        if (popupSet != null)
        {
            // The held back key shows it every frame: the sound is for the popup coming up.
            if (!popupSet.ActiveSelf) MenuSounds.Play(MenuSounds.Open);
            popupSet.SetActive(true);
            popupSet.Transform.LocalScale = new Vector3(forExit ? ExitScale : TeaserScale);
        }
        if (bgg != null) bgg.Enabled = !forExit;
        exitButton?.SetActive(forExit);
        if (StartsDate != null) StartsDate.Value = AdController.ProLevelStartsDate;
        Log.Info("online Battle ");
        AdViewScene.show_Bottom(true);
        InterstitialAdScene.mee?.ShowInterstitial();
    }

    public void onPracticeClick() => needToComplee?.SetActive(true);

    public void onInviteClick() => vttools.Share2020(InviteMessage + GameSettings.Current.StorePage, InviteTitle);

    public void CloseButton()
    {
        if (needToComplee is { ActiveSelf: true }) needToComplee.SetActive(false);
        else popupSet?.SetActive(false);
        MenuSounds.Play(MenuSounds.Close);
        AdViewScene.hideAll();
    }

    public void ExitClick() => Gunline.MenuPreview.mee?.Exit();

    protected override void OnFrame()
    {
        // The back key is the exit page's only on the menu: in play it pauses. A popup left open as
        // play begins goes with the menu.
        if (!TrainingPage_vt.isTraningPageShowing)
        {
            if (popupSet is { ActiveSelf: true }) popupSet.SetActive(false);
            return;
        }
        if (!Input.GetKey(backKey) && !Input.GetGamepadButton(backButton)) return;
        ShowOnlineBattlePopup(true);
        var c = countere;
        var tryAd = true;
        if (c >= 4) countere = 0;
        else if (c != 0) tryAd = false;
        if (tryAd && AdController.adOnExit)
        {
            Log.Info("Exit interstitial");
            InterstitialAdScene.mee?.ShowInterstitial();
        }
        countere++;
    }

    [ResetStatics]
    internal static void Reset() => mee = null;
}
