using Skirmora.Engine;

/// <summary>Shows a set of hint images a second after it comes on, and hides them a second after it goes off.</summary>
public class TempFix_ShowMovements_vt : Component
{
    public SceneObject?[] allImagesToShow = [];

    protected override void OnEnabled()
    {
        CancelCall(nameof(hideOtherImages));
        CallLater(nameof(showOtherImages), 1f);
    }

    protected override void OnDisabled()
    {
        CancelCall(nameof(showOtherImages));
        // Switched off with its page, the hints went with it: they are put away at once, so the
        // next showing brings them a second late again, as the first did.
        if (Owner.ActiveInHierarchy) CallLater(nameof(hideOtherImages), 1f);
        else hideOtherImages();
    }

    public void showOtherImages() => SetAll(true);

    public void hideOtherImages() => SetAll(false);

    private void SetAll(bool shown)
    {
        foreach (var image in allImagesToShow) image?.SetActive(shown);
    }
}
