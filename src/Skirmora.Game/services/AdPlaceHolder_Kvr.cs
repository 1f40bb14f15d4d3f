using Skirmora.Engine;

/// <summary>
/// Sits beside a promotion placement and hands it its remote link each time it shows; a random
/// placement gets the left or the right picture and link, half the time each.
/// </summary>
public class AdPlaceHolder_Kvr : Component
{
    public PortraiteAdPlacement_Kvr? myAdPlacement;

    // The links are read again on every showing, so a page opened after remote configuration arrived has them.
    protected override void OnEnabled()
    {
        var placement = myAdPlacement;
        if (!placement.Exists()) return;
        switch (placement!.thisAdType)
        {
            case AdPlacementType_Kvr.Left:
                placement.linkTo = AdController.LP_AdPlacement_ClickTo;
                break;
            case AdPlacementType_Kvr.Right:
                placement.linkTo = AdController.RP_AdPlacement_ClickTo;
                break;
            case AdPlacementType_Kvr.Random:
                var left = RandomSource.Next(10) < 5;
                placement.linkTo = left ? AdController.LP_AdPlacement_ClickTo : AdController.RP_AdPlacement_ClickTo;
                placement.setRandom(left ? 1 : 2);
                break;
        }
    }

    /// <summary>Shows the placement's picture again, for pages that stay open while the pictures arrive.</summary>
    public void refreshAds()
    {
        if (myAdPlacement.Exists()) myAdPlacement!.refreshAds();
    }
}
