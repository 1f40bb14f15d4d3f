using Gunline;
using Skirmora.Engine;

public partial class TpsGameManager
{
    public const string LevelResourcePrefix = "Mission_";

    /// <summary>Prepares story level <paramref name="a"/> and opens the difficulty page.</summary>
    public void StartMission(int a)
    {
        MissionStartPage_vt.isDailyMission = false;
        CurrentSelectedLevel = a;
        OpenDifficultyPage(a);
    }

    /// <summary>Prepares daily level <paramref name="b"/>: unlocked days only, and the first play of a day costs a video.</summary>
    public void BonusLevelsClicked(int b)
    {
        if (!Prefs.HasKey("LU" + Number(b)))
        {
            vttools.ShowToast("Come Tomorrow..!");
            return;
        }
        if (!Prefs.HasKey("LP" + Number(b)) && !AdController.ShowAnyVideoAd(false))
        {
            // Off the phone there is no video to watch: the day is played anyway.
            if (App.IsMobile) return;
            Log.Error("editor VideoReward done.");
        }
        PrepareDailyMission(b);
    }

    /// <summary>Marks daily level <paramref name="b"/> as the one to start and opens the difficulty page with its briefing.</summary>
    public void PrepareDailyMission(int b)
    {
        MissionStartPage_vt.isDailyMission = true;
        CurrentSelectedLevel = b;
        if (LevelNumberText != null) LevelNumberText.Value = "D" + Number(b - 99);
        OpenDifficultyPage(b - 80);
    }

    private void OpenDifficultyPage(int theme)
    {
        if (MisssionStartScreen != null)
        {
            MisssionStartScreen.briefing = (uint)theme < (uint)LevelTheme.Length ? LevelTheme[theme] : "";
            MisssionStartScreen.Owner.SetActive(true);
        }
        trainingLevelImage?.SetActive(false);
        allHummers?.SetActive(true);
        PlayerHip?.SetActive(true);
        PlayerSkin?.SetActive(true);
    }

    /// <summary>What every mission start resets.</summary>
    public void ResetLevelStart()
    {
        enemiesCount = 0;
        Gunline.UI.Finish.currentheadShots = 0;
        _playerBehaviour = PlayerBehaviour.instance;
        if (InGameCoinsText != null) InGameCoinsText.Value = Number(Prefs.GetInt(GameEnum.TotalCoins));
        CallLater(nameof(startCheckingDelay), 6f);
    }

    public void startCheckingDelay() => HUDFPS.startCheckingQualityNow = Prefs.GetInt(GameEnum.QualityKey, 0) > 0;

    /// <summary>Starts the prepared story level.</summary>
    public void afterDifficultySetStartMission()
    {
        var level = CurrentSelectedLevel;
        if (LevelTemplate(level) is not { } content) return;
        ResetLevelStart();
        Log.Info("current level : " + Number(level));
        if (LevelNumberText != null) LevelNumberText.Value = Number(level + 1);
        AdController.fireLStarted();
        PlacePlayer(level);
        if ((uint)level < (uint)_spawnPoints.Length && _spawnPoints[level] is { } points)
        {
            foreach (var point in points.playerSpwanPoint)
            {
                if (tpsCharacter == null) break;
                var copy = SceneObject.Instantiate(tpsCharacter, point.position, point.rotation);
                copy.SetActive(true);
            }
        }
        BeginPlay(content, level, 0.1f);
    }

    /// <summary>Starts the prepared daily level, the player at a random story level's start point.</summary>
    public void afterDifficultySetDailyMissions()
    {
        var level = CurrentSelectedLevel;
        if (LevelTemplate(level) is not { } content) return;
        ResetLevelStart();
        Log.Info("current level : " + Number(level));
        PlacePlayer(RandomSource.Next(PlayerSpawnPoints.Length));
        BeginPlay(content, level, 0.2f);
        AdController.fireLStarted();
    }

    private void PlacePlayer(int point)
    {
        if (FullPlayer == null || (uint)point >= (uint)PlayerSpawnPoints.Length || PlayerSpawnPoints[point] is not { } spawn) return;
        FullPlayer.Transform.Position = spawn.Transform.Position;
        FullPlayer.Transform.Rotation = spawn.Transform.Rotation;
    }

    private void BeginPlay(SceneObject content, int level, float musicVolume)
    {
        SceneObject.Instantiate(content).SetActive(true);
        Prefs.SetInt("LP" + Number(level), 100);
        Prefs.SetInt("LastLevelWas", level);
        if (menuSound != null) menuSound.Volume = musicVolume;
        inGameQualityChecker.mee?.checkQualityOnGameStart();
        ShowPlay(true);
        TimerImage?.SetActive(true);
        if (MissionTimeText != null) MissionTimeText.Value = Utils_vt.toStringFast(MissionTime);
        // The clock ticks on the scaled clock, so a pause holds it.
        CallRepeating(nameof(Gametimer), 1f, 1f);
    }

    /// <summary>
    /// The template of the level content, or null after an error line with the player back on the
    /// menu: a level that cannot be read must not leave a half-started mission or stored progress.
    /// </summary>
    private SceneObject? LevelTemplate(int level)
    {
        var name = LevelResourcePrefix + Number(level);
        string problem;
        try
        {
            var found = Resources.Load<object>(name);
            if (found is SceneObject template) return template;
            problem = found == null ? "there is no such level" : "it is not an object template";
        }
        catch (Exception e)
        {
            problem = e.Message;
        }
        Log.Error($"Level {Number(level)} cannot start: the level content \"{name}\" could not be loaded ({problem}). Back to the menu.");
        ShowPlay(false);
        return null;
    }

    /// <summary>Switches between the menu and play.</summary>
    private void ShowPlay(bool play)
    {
        TrainingPage_vt.isTraningPageShowing = !play;
        menuPages?.SetActive(!play);
        if (!play)
        {
            MisssionStartScreen?.Owner.SetActive(false);
            trainingLevelImage?.SetActive(true);
            levelsController?.Owner.SetActive(true);
        }
        foreach (var control in playControls) control?.SetActive(play);
        // Mouse look holds the cursor in play; the menu's buttons need it back.
        if (play) SceneObject.FindFirst<DesktopInput>()?.LockCursor();
        else
        {
            Cursor.Locked = false;
            Cursor.Visible = true;
        }
    }
}
