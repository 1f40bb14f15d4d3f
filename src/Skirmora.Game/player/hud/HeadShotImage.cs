using Skirmora.Engine;

/// <summary>The head-shot badge: shows for two seconds each time it is switched on.</summary>
public class HeadShotImage : Component
{
    private const float ShownSeconds = 2f;

    protected override void OnEnabled()
    {
        CancelCall(nameof(hideMe));
        CallLater(nameof(hideMe), ShownSeconds);
    }

    public void hideMe() => Owner.SetActive(false);
}
