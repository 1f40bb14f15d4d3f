using Corvel;
using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// The in-level state of a mission: pause and resume, replay and going home, the death and victory
/// sequences with their full-screen effects, and the hand-over to the mission manager's game-over
/// page. The rest of the game reaches it through its statics.
/// </summary>
public class GameManager : Component
{
    /// <summary>The level state of the running level, published when it is created.</summary>
    public static GameManager? mee;

    /// <summary>True between a pause and the next resume.</summary>
    public static bool IsGamePaused { get; set; }

    /// <summary>True once the level has finished: pausing and the death reaction are refused.</summary>
    public static bool IsGameFinished { get; set; }

    /// <summary>Direction of the hurt flash: false while it builds up, true while it fades.</summary>
    public static bool hurtDecreasing;

    /// <summary>True once the failure or success effect has started; lets them fade in.</summary>
    public bool onPostEffectStart;

    public PostVolume? LevelFailVolume;
    public PostVolume? LevelCompleteVolume;

    /// <summary>The full-screen flash shown when the player is hit.</summary>
    public PostVolume? hurtVolume;

    /// <summary>Gunshot sounds the enemies' guns draw theirs from.</summary>
    public AudioClip[] gunSoundsForEnimies = [];

    protected override void OnCreated()
    {
        mee = this;
        IsGamePaused = false;
        IsGameFinished = false;
        Events.GamePauseRequested += OnGamePauseRequested;
        Events.GameResumeRequested += OnGameResumeRequested;
        Events.GameReplayRequested += OnGameReplayRequested;
        Events.GameLoadHomeSceneRequested += OnGameLoadHomeSceneRequested;
        Events.PlayerDied += OnPlayerDied;
    }

    protected override void OnDestroyed()
    {
        Events.GamePauseRequested -= OnGamePauseRequested;
        Events.GameResumeRequested -= OnGameResumeRequested;
        Events.GameReplayRequested -= OnGameReplayRequested;
        Events.GameLoadHomeSceneRequested -= OnGameLoadHomeSceneRequested;
        Events.PlayerDied -= OnPlayerDied;
        if (mee == this) mee = null;
    }

    public void OnGamePauseRequested()
    {
        if (!IsGamePaused) PauseGame();
    }

    public void PauseGame()
    {
        if (IsGameFinished) return;
        Time.Scale = 0f;
        IsGamePaused = true;
        Events.GamePaused.Call();
        Log.Error("PauseGame.! Adview");
        AdViewScene.show_Bottom(false);
        InterstitialAdScene.mee?.ShowInterstitial();
    }

    public void OnGameResumeRequested()
    {
        if (IsGamePaused) ResumeGame();
    }

    public void ResumeGame()
    {
        Time.Scale = 1f;
        IsGamePaused = false;
        Events.GameResumed.Call();
        TpsGameManager.mee?.DeskTopControls?.SetActive(false);
    }

    public void OnGameReplayRequested() => Replay();

    public void Replay()
    {
        Time.Scale = 1f;
        HeatMap_vt.sendEvent(HeatMapEvents.NextClick, -2);
        Events.GameReplay.Call();
        Scenes.LoadAsync(Scenes.Active.Name);
    }

    public void OnGameLoadHomeSceneRequested() => LoadHomeScene();

    public void LoadHomeScene()
    {
        Time.Scale = 1f;
        Events.GameLoadHomeScene.Call();
        Scenes.LoadAsync(0);
    }

    public void OnPlayerDied()
    {
        if (IsGameFinished) return;
        onPostEffectStart = true;
        CallLater(nameof(delayyoudiedtxt), 1f);
        StartEffect(LevelFailVolume);
        CallLater(nameof(delayFailPage), 2.5f);
    }

    public void delayyoudiedtxt() => TpsGameManager.mee?.YouDied?.SetActive(true);

    public void delayFailPage()
    {
        TpsGameManager.mee?.YouDied?.SetActive(false);
        FinishGame();
    }

    /// <summary>Each enemy calls this once, when it dies: the kill is counted, and the last one wins the level.</summary>
    public void OnAnyEnemyDied()
    {
        TpsGameManager.enemiesCount += 1;
        var mission = TpsGameManager.mee;
        // Practice (the arena) reports nothing to the funnel, its kills included.
        if (mission is not { isPractice: true }) HeatMap_vt.sendEvent(HeatMapEvents.SaveView, -1);
        if (mission == null || TpsGameManager.enemiesCount != mission.enemyBehaviourCount) return;
        mission.isGameOver = true;
        CallLater(nameof(delayvictoryImg), 1.5f);
        CallLater(nameof(delayFinish), 4.5f);
        onPostEffectStart = true;
        StartEffect(LevelCompleteVolume);
    }

    public void delayvictoryImg()
    {
        TpsGameManager.mee?.RewardImage?.SetActive(true);
        TpsGameManager.mee?.rewardShineBg?.SetActive(true);
    }

    public void delayFinish()
    {
        var mission = TpsGameManager.mee;
        mission?.RewardImage?.SetActive(false);
        mission?.rewardShineBg?.SetActive(false);
        FinishGame();
        if (mission?.killsCount != null) mission.killsCount.Value = TpsGameManager.enemiesCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (mission?.healthkitsUsed != null) mission.healthkitsUsed.Value = TpsGameManager.healthkitUsedCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Ends the level once. When the player dies while the victory sequence runs (or the other way
    /// round) both sequences arrive here; the second arrival would show the page again, ask for a
    /// second level-end ad and count the result twice in the funnel and in analytics, so it is dropped.
    /// </summary>
    public void FinishGame()
    {
        if (IsGameFinished) return;
        IsGameFinished = true;
        Events.GameFinished.Call();
        TpsGameManager.mee?.GameOver();
    }

    protected override void OnFixedStep()
    {
        if (onPostEffectStart)
        {
            FadeIn(LevelFailVolume);
            FadeIn(LevelCompleteVolume);
        }
        if (hurtVolume == null) return;
        if (hurtDecreasing) hurtVolume.Weight = MathF.Max(0f, hurtVolume.Weight - 0.1f);
        else if (hurtVolume.Weight != 0f && hurtVolume.Weight < 1f) hurtVolume.Weight += 0.1f;
    }

    private static void StartEffect(PostVolume? volume)
    {
        if (volume == null) return;
        volume.Owner.SetActive(true);
        volume.Weight = 0f;
    }

    private static void FadeIn(PostVolume? volume)
    {
        if (volume != null && volume.Owner.ActiveInHierarchy && volume.Weight < 1f) volume.Weight += 0.1f;
    }

    [ResetStatics]
    internal static void Reset()
    {
        mee = null;
        IsGamePaused = false;
        IsGameFinished = false;
        hurtDecreasing = false;
    }
}
