using System.Globalization;
using Gunline;
using Skirmora.Engine;

/// <summary>
/// Carries the game from the menu into a mission and back: it starts a story or daily mission once
/// the difficulty is chosen, places the player and the level content, runs the mission clock, offers
/// the in-play top-ups, builds the game-over page, pays and unlocks. It is also the registry of the
/// shared scene objects other components reach through <see cref="mee"/>.
/// </summary>
public partial class TpsGameManager : Component
{
    public static TpsGameManager? mee;

    /// <summary>The level being prepared or played: 0–99 story missions, 100 and up daily missions.</summary>
    public static int CurrentSelectedLevel;

    /// <summary>Enemies killed in this mission.</summary>
    public static int enemiesCount;

    /// <summary>Health kits picked up in this mission.</summary>
    public static int healthkitUsedCount;

    /// <summary>Head shots in this mission; the finish page owns the count.</summary>
    public static int currentheadShots
    {
        get => Gunline.UI.Finish.currentheadShots;
        set => Gunline.UI.Finish.currentheadShots = value;
    }

    // ---- pages ------------------------------------------------------------------------------------

    /// <summary>The gun shop page, switched on at each mission start.</summary>
    public GunSelection? gunSelection;

    /// <summary>The mission list page.</summary>
    public LevelsController? levelsController;

    public SceneObject? DailyMissions;
    public GameManager? gameManager;

    /// <summary>The difficulty page; it types the briefing out.</summary>
    public MissionStartPage_vt? MisssionStartScreen;

    /// <summary>Briefing per level: the level for story missions, level − 80 for daily missions.</summary>
    public string[] LevelTheme = [];

    /// <summary>Picture shown until a mission starts (the menu's backdrop).</summary>
    public SceneObject? trainingLevelImage;

    /// <summary>The menu's own objects, hidden while a mission plays and shown again when one cannot start.</summary>
    public SceneObject? menuPages;

    // ---- the player and the level -----------------------------------------------------------------

    /// <summary>Root of the player character; moved to the level's start point.</summary>
    public SceneObject? FullPlayer;

    /// <summary>Copied once per extra player point of the level.</summary>
    public SceneObject? tpsCharacter;

    public SceneObject? maleCharacter;
    public PlayerBehaviour? _playerBehaviour;

    /// <summary>Player start point per story level.</summary>
    public SceneObject?[] PlayerSpawnPoints = [];

    /// <summary>Per story level, the extra points a copy of <see cref="tpsCharacter"/> is placed at.</summary>
    public SpawnPoints?[] _spawnPoints = [];

    /// <summary>The HUD's radar marker template, for soldiers that come without one.</summary>
    public SceneObject? enemyRadarMarker;

    /// <summary>Enemies of this level; each enemy adds itself when it starts.</summary>
    public int enemyBehaviourCount;

    /// <summary>Switched on at every mission start.</summary>
    public SceneObject? allHummers;

    public SceneObject? PlayerHip;
    public SceneObject? PlayerSkin;

    /// <summary>The controls of play (input and HUD), off while the menu shows.</summary>
    public SceneObject?[] playControls = [];

    /// <summary>A template holding the particle effect cloned where a health kit is taken.</summary>
    public SceneObject? starParticle;

    /// <summary>The shared explosion effect of destroyed targets.</summary>
    public SceneObject? fireExplosion;

    /// <summary>The standing animation set and vision layers a sitting enemy takes when it first attacks.</summary>
    public AnimGraph? OriginalAnimatorControllerForSittingEnemies;

    public LayerMask OriginalLayerMaskForSittingEnemies = LayerMask.Of(0);

    // ---- in play ----------------------------------------------------------------------------------

    /// <summary>Set when the last enemy died or the time ran out; stops the clock.</summary>
    public bool isGameOver;

    /// <summary>Reserve ammunition restored by the top-up; written by the current weapon.</summary>
    public int MaxBulletCount;

    public Text? bulletsCountText;
    public Text? LevelNumberText;

    /// <summary>The level number on the menu.</summary>
    public Text? levelNumber;

    public Text? InGameCoinsText;

    /// <summary>The in-play top-up offers, shown by the HUD when health or ammunition run low.</summary>
    public SceneObject? BulletIncreaseButton;

    public SceneObject? HealthIncreaseButton;

    /// <summary>The head-shot badge, shown by an enemy's hit zone.</summary>
    public SceneObject? headShotImage;

    public SceneObject? RewardImage;
    public SceneObject? rewardShineBg;
    public SceneObject? YouDied;

    public Text? killsCount;
    public Text? healthkitsUsed;

    /// <summary>Hidden on resume.</summary>
    public SceneObject? DeskTopControls;

    public SceneObject? TimerImage;
    public SceneObject? TimeIncreaseButton;

    /// <summary>Remaining ticks of the mission clock.</summary>
    public int MissionTime = 200;

    public Text? MissionTimeText;

    /// <summary>How often the clock has reached 0.</summary>
    public int timeNumber;

    public AudioSource? menuSound;

    // ---- game over --------------------------------------------------------------------------------

    public Text? GameOverText;
    public Text? LevelRewardText;
    public SceneObject? DoubleCoinsObject;
    public SceneObject? GetMoreCoinsOptionsPanel;

    /// <summary>Switched on when a gun is bought.</summary>
    public SceneObject? SpecialHelicopter;

    /// <summary>A practice scene (the arena): its end shows the page but pays, stores and unlocks nothing.</summary>
    public bool isPractice;

    /// <summary>The message of the share button: the game's store page.</summary>
    public string storePageLink = "market://details?id=com.skirmora.game";

    protected override void OnCreated()
    {
        mee = this;
        CurrentSelectedLevel = Prefs.GetInt("LastLevelWas", 0);
        if (levelNumber != null) levelNumber.Value = "Level  " + (CurrentSelectedLevel + 1).ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnStarted()
    {
        TimerImage?.SetActive(false);
        healthkitUsedCount = 0;
        enemiesCount = 0;
        trainingLevelImage?.SetActive(true);
        // A scene without a menu (the arena) is in play from the start.
        if (menuPages != null) ShowPlay(false);
    }

    protected override void OnDestroyed()
    {
        if (mee == this) mee = null;
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    [ResetStatics]
    internal static void Reset()
    {
        mee = null;
        CurrentSelectedLevel = 0;
        enemiesCount = 0;
        healthkitUsedCount = 0;
    }
}
