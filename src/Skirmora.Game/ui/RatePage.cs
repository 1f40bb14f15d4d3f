using Gunline.Content;
using Gunline.UI;
using Skirmora.Engine;

/// <summary>
/// The rating page: five stars; four or five send the player to the store, fewer offer the
/// feedback entry instead. Published when created and hidden until opened.
/// </summary>
public class RatePage : Component
{
    public const string RateToast = "Thank You, Please Rate in Google Play Store..!";
    public const string StoreLinkStart = "market://details?id=";
    public const string RatedKey = "IsRated";

    public static RatePage? instance;

    /// <summary>The panel that slides in.</summary>
    public SceneObject? PopUp;

    /// <summary>The filled stars, one per star, in order.</summary>
    public SceneObject?[] FillStars = [];

    public SceneObject? RateBtn;
    public SceneObject? ThankYouBtn;
    public Text? Desc;

    /// <summary>Shows the developer's answer to the player's feedback.</summary>
    public InputField? deveAnswer;

    /// <summary>The stars last chosen.</summary>
    public int tempStarCount;

    /// <summary>The feedback entry: the text box and its send button.</summary>
    public SceneObject? feedBAckObj;

    /// <summary>The text box inside <see cref="feedBAckObj"/>.</summary>
    public InputField? feedbackText;

    public SceneObject? closeButton;

    protected override void OnCreated()
    {
        instance = this;
        Owner.SetActive(false);
    }

    // The arena scene has no rating page of its own: its finish page must find none, not the menu scene's destroyed one.
    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
        base.OnDestroyed();
    }

    public void Open()
    {
        closeButton?.SetActive(AdController.needCloseOnRate);
        if (Prefs.HasKey("feedback"))
        {
            deveAnswer?.Owner.SetActive(true);
            feedBAckObj?.SetActive(false);
        }
        if (AdController.replyFromDeve.Length > 1 && deveAnswer != null) deveAnswer.Text = AdController.replyFromDeve;
        feedBAckObj?.SetActive(false);
        Log.Info("Open rate");
        Owner.SetActive(true);
        MenuSounds.Play(MenuSounds.Open);
        foreach (var star in FillStars) star?.SetActive(false);
        ThankYouBtn?.SetActive(false);
        RateBtn?.SetActive(false);
        if (AdController.RateDesc.Length > 0 && Desc != null) Desc.Value = AdController.RateDesc;
        if (PopUp == null) return;
        PopUp.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        OptionTweens.MoveFrom(PopUp, OptionTweens.Table("y", 1000f, "time", 0.4f, "islocal", true, "easetype", (int)Ease.Spring));
    }

    public void StarClick(int StarCount)
    {
        tempStarCount = StarCount;
        RateBtn?.SetActive(false);
        ThankYouBtn?.SetActive(false);
        for (var i = 0; i < StarCount && i < FillStars.Length; i++) FillStars[i]?.SetActive(true);
        Analytics.LogEvent(StarCount.ToString(System.Globalization.CultureInfo.InvariantCulture) + "Stars");
        if (StarCount > 3)
        {
            RateBtn?.SetActive(true);
            vttools.ShowToast(RateToast);
            return;
        }
        ThankYouBtn?.SetActive(true);
        feedBAckObj?.SetActive(true);
        closeButton?.SetActive(true);
    }

    public void RateClick()
    {
        Prefs.SetString(RatedKey, "true");
        if (StoreLink(GameSettings.Current.StorePage) is { } link) Urls.Open(link);
        Close();
        HeatMap_vt.sendEvent(HeatMapEvents.RatePopupView, tempStarCount);
    }

    public void ThankYouClick()
    {
        Prefs.SetString(RatedKey, "true");
        Close();
        HeatMap_vt.sendEvent(HeatMapEvents.RatePopupView, tempStarCount);
    }

    /// <summary>The feedback entry's send button, by the finish page's rules.</summary>
    public void sendFeedBackClick() => FeedbackEntry.Send(feedbackText, feedBAckObj, deveAnswer);

    public void justClose() => Close();

    public void Close()
    {
        if (Owner.ActiveSelf) MenuSounds.Play(MenuSounds.Close);
        Owner.SetActive(false);
    }

    /// <summary>
    /// The store link of this game: its package id is the "id" of the shipped store page. A page
    /// without one is a mistake in the shipped settings, reported; the player is not sent anywhere.
    /// </summary>
    internal static string? StoreLink(string storePage)
    {
        var id = Uri.TryCreate(storePage, UriKind.Absolute, out var uri) ? PackageId(uri.Query) : "";
        if (id.Length > 0) return StoreLinkStart + id;
        Log.Error($"RatePage: the store page \"{Log.Quote(storePage)}\" names no package id (\"?id=\")");
        return null;
    }

    private static string PackageId(string query)
    {
        foreach (var pair in query.TrimStart('?').Split('&'))
            if (pair.StartsWith("id=", StringComparison.Ordinal)) return Uri.UnescapeDataString(pair[3..]);
        return "";
    }

    [ResetStatics]
    internal static void Reset() => instance = null;
}
