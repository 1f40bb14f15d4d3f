using Skirmora.Engine;

/// <summary>
/// The feedback box's send rule, shared by the finish page and the rating page: a text of more than
/// two characters is added to the player's stored feedback, which goes to the cloud whole; the box
/// then makes way for the developer's answer.
/// </summary>
public static class FeedbackEntry
{
    public const string EmptyToast = "Please Write Something..!";
    public const string SentToast = "Sent to DEVELOPER, Please Wait for Reply..!";

    /// <summary>Sends <paramref name="text"/>'s feedback; on success hides <paramref name="entry"/> and shows <paramref name="answer"/>.</summary>
    public static void Send(InputField? text, SceneObject? entry, InputField? answer)
    {
        var written = text?.Text ?? "";
        if (written.Length <= 2)
        {
            vttools.ShowToast(EmptyToast);
            return;
        }
        var all = Prefs.GetString("feedback") + "__" + written;
        Prefs.SetString("feedback", all);
        HeatMap_vt.sendFeedBack(all, TpsGameManager.CurrentSelectedLevel);
        text!.Text = "";
        vttools.ShowToast(SentToast);
        answer?.Owner.SetActive(true);
        entry?.SetActive(false);
        Prefs.SetString("IsRated", "true");
    }
}
