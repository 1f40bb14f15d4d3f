using Skirmora.Engine;

public partial class TpsGameManager
{
    /// <summary>Called by the level content once it has switched itself on: the loader goes, and the banners are chosen.</summary>
    public void delayHideLoading()
    {
        CallLater(nameof(dealyHideLoader), 4f);
        CallLater(nameof(hideFBBannersRandomly), 3.6f);
    }

    public void dealyHideLoader()
    {
        Log.Info("dealyHideLoader");
        if (Loading_vt.mee.Exists())
        {
            Log.Info("dealyHideLoader2");
            SceneObject.Destroy(Loading_vt.mee!.Owner);
        }
    }

    /// <summary>The banner shuffle the remote settings ask for on the levels they list.</summary>
    public void hideFBBannersRandomly()
    {
        // A plain substring test: level 1 is also listed by a list that holds 12.
        if (!AdController.actr.Contains(Number(CurrentSelectedLevel), StringComparison.Ordinal))
        {
            AdViewScene.hideAll();
            return;
        }
        var type = AdController.actr_type;
        if ((type == 1 && AdViewScene.showing1) || (type == 2 && AdViewScene.showing2))
        {
            if (RandomSource.Next(10) < AdController.actr_rand) return;
            AdViewScene.hideAll();
            return;
        }
        AdViewScene.hideAll();
        if (RandomSource.Next(10) >= AdController.actr_rand) return;
        switch (type)
        {
            case 1:
                Log.Error("hideFBBanners = 1");
                AdViewScene.show_Bottom(false);
                break;
            case 2:
                Log.Error("hideFBBanners = 2");
                AdViewScene.show_Bottom(true);
                break;
            case 3:
                Log.Error("hideFBBanners = 3");
                CallLater(nameof(delayIntertRnd), 20f);
                break;
        }
    }

    public void delayIntertRnd() => InterstitialAdScene.mee?.ShowInterstitial();

    public void DailyMissionButtonClick()
    {
        Log.Info("Daily mission button clicked______________");
        DailyMissions?.SetActive(true);
        HeatMap_vt.sendEvent(HeatMapEvents.ThemeView, 2);
        // The pages these buttons open carry promotion placements; the remote pictures may have
        // arrived since start-up.
        AdController.createSprites();
        TrainingPage_vt.mee?.refreshAds();
    }

    public void AllMissionButtonClicked()
    {
        levelsController?.Owner.SetActive(true);
        HeatMap_vt.sendEvent(HeatMapEvents.ThemeView, 1);
        AdController.createSprites();
        TrainingPage_vt.mee?.refreshAds();
    }

    public void onlineButtonClick()
    {
        AdController.createSprites();
        OnlineBattleWelcome.mee?.ShowOnlineBattlePopup(false);
        HeatMap_vt.sendEvent(HeatMapEvents.ThemeView, 0);
    }

    public void ShareClick()
    {
        HeatMap_vt.sendEvent(HeatMapEvents.RatePopupView, 111);
        vttools.Share2020(storePageLink, "Skirmora..!");
    }
}
