/*
 * Settles a finished level and runs the coin offers that follow. GameManager.FinishGame raises
 * GameFinished and then calls GameOver, which reports a loss, or on a win pays the reward, marks
 * the level and opens the next. DoubleCoins works the reward out again from the live kill and head
 * shot counts, so those must not be reset before it runs.
 */
using Gunline;
using Corvel;
using Gunline.UI;
using Skirmora.Engine;

public partial class TpsGameManager
{
    /// <summary>Builds the game-over page once the level has finished: pays and unlocks on a win.</summary>
    public void GameOver()
    {
        // BeginPlay set this repeating; left on after a death, the clock could run down and call
        // Die again.
        CancelCall(nameof(Gametimer));
        maleCharacter?.SetActive(false);
        if (menuSound != null) menuSound.Volume = 1f;
        AdController.ShowAnyVideoAd(true);
        var level = CurrentSelectedLevel;
        var failObj = Finish.mee?.failObj;
        // A missing player counts as dead. Dying in the 4.5 seconds between the last kill and this
        // call also turns the win into a loss.
        if (PlayerBehaviour.instance is not { IsAlive: true })
        {
            if (GameOverText != null) GameOverText.Value = "Mission Failed";
            failObj?.SetActive(true);
            if (LevelRewardText != null) LevelRewardText.Value = "";
            DoubleCoinsObject?.SetActive(false);
            if (!isPractice)
            {
                HeatMap_vt.sendEvent(HeatMapEvents.FailView, level);
                AdController.fireLFail();
            }
            AdViewScene.show_Bottom(true);
            return;
        }

        failObj?.SetActive(false);
        if (AdController.RatingPopInLevels.Contains(level) && Prefs.GetString("IsRated") != "true")
        {
            if (RatePage.instance != null) RatePage.instance.Open();
            else Log.Error("switch ON Rate Popup..");
        }
        else
        {
            AdViewScene.show_Bottom(true);
        }
        Log.Info("MissionCompleted..!");
        if (GameOverText != null) GameOverText.Value = "Mission Completed";
        DoubleCoinsObject?.SetActive(true);
        var reward = Finish.getTotalMoney();
        if (LevelRewardText != null) LevelRewardText.Value = Number(reward);
        // Practice shows its reward but leaves before coins or progress are stored.
        if (isPractice)
        {
            DoubleCoinsObject?.SetActive(false);
            return;
        }
        AddCoins(reward);
        Prefs.SetInt("LC" + Number(level), 100);
        // Winning level 4 stores LU5; from level 100 up nothing is unlocked.
        if (level < 100 && !(Prefs.HasKey("breaklevelchain") && AdController.needWatchForUnlockLevels))
            Prefs.SetInt("LU" + Number(level + 1), 100);
        else
            Log.Info("Played Old Level Can't Unlock next level.....!");
        Prefs.SetInt("LC" + Number(level), 100);
        HeatMap_vt.sendEvent(HeatMapEvents.WinView, level);
        AdController.fireLCompleted();
    }

    /// <summary>Pays the level reward once more after a video; the offer then goes away.</summary>
    public void DoubleCoins()
    {
        if (!AdController.ShowAnyVideoAd(false)) return;
        var reward = Finish.getTotalMoney();
        // GameOver has already paid once, so a reward of 1800 shows as 3600 while only 1800 more
        // is added.
        if (LevelRewardText != null) LevelRewardText.Value = Number(2 * reward);
        DoubleCoinsObject?.SetActive(false);
        AddCoins(reward);
    }

    public void NextLevelButtonInGameOverPage()
    {
        HeatMap_vt.sendEvent(HeatMapEvents.NextClick, 1);
        Scenes.LoadAsync(Scenes.Active.Name);
        AdViewScene.hideAll();
    }

    public void GetMoreCoins()
    {
        // Stops the scaled clock, so both ways out of the panel have to set it back to 1.
        Time.Scale = 0f;
        GetMoreCoinsOptionsPanel?.SetActive(true);
        HeatMap_vt.sendEvent(HeatMapEvents.UnLockCarRewardClick, 2);
    }

    public void watchVideoToGet_MoreCoins()
    {
        Time.Scale = 1f;
        AddCoins(100);
        GetMoreCoinsOptionsPanel?.SetActive(false);
        HeatMap_vt.sendEvent(HeatMapEvents.UnLockCarRewardClick, 4);
        AdController.ShowAnyVideoAd(false);
    }

    public void CloseButtonInGetMoreCoinsPanel()
    {
        Time.Scale = 1f;
        GetMoreCoinsOptionsPanel?.SetActive(false);
    }

    /// <summary>
    /// Adds to the stored balance, not the shown one, so a missing label loses no coins.
    /// </summary>
    private void AddCoins(int amount)
    {
        var total = Prefs.GetInt(GameEnum.TotalCoins) + amount;
        Prefs.SetInt(GameEnum.TotalCoins, total);
        if (InGameCoinsText != null) InGameCoinsText.Value = Number(total);
    }
}
