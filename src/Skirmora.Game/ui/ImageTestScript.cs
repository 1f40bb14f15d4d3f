using Skirmora.Engine;

/// <summary>
/// A tester's page for the promotion-image path: the source picture is encoded and decoded as
/// remote configuration would deliver it, and the result shown beside it, again 5 s later.
/// </summary>
public class ImageTestScript : Component
{
    public Image? source1;
    public Image? desti2;
    public Sprite? newSprite;

    protected override void OnStarted()
    {
        if (source1?.Sprite is { } picture) newSprite = AdController.getImage(picture);
        if (desti2 != null) desti2.Sprite = newSprite;
        CallLater(nameof(testt), 5f);
    }

    public void testt()
    {
        if (desti2 != null) desti2.Sprite = newSprite;
    }
}
