using Gunline;
using Skirmora.Engine;

/// <summary>
/// Carries the game from the menu into a mission and back, and is the registry of shared scene
/// objects other components reach through <see cref="mee"/>. The mission flow itself comes with
/// the mission work; the player's parts use the registry and the counters.
/// </summary>
public partial class TpsGameManager : Component
{
    public static TpsGameManager? mee;

    /// <summary>Enemies killed in this mission.</summary>
    public static int enemiesCount;

    /// <summary>Head shots counted in this mission.</summary>
    public static int currentheadShots;

    /// <summary>Enemies of this level; each enemy adds itself when it starts.</summary>
    public int enemyBehaviourCount;

    /// <summary>The shared explosion effect of destroyed targets.</summary>
    public SceneObject? fireExplosion;

    /// <summary>The standing animation set and vision layers a sitting enemy takes when it first attacks.</summary>
    public AnimGraph? OriginalAnimatorControllerForSittingEnemies;

    public LayerMask OriginalLayerMaskForSittingEnemies = LayerMask.Of(0);

    /// <summary>The level being played.</summary>
    public int CurrentSelectedLevel;

    /// <summary>Reserve ammunition restored by the top-up; written by the current weapon.</summary>
    public int MaxBulletCount;

    /// <summary>The ammunition counter in play.</summary>
    public Text? bulletsCountText;

    /// <summary>The in-play top-up offers, shown by the HUD when health or ammunition run low.</summary>
    public SceneObject? BulletIncreaseButton;

    public SceneObject? HealthIncreaseButton;

    /// <summary>The head-shot badge, shown by an enemy's hit zone.</summary>
    public SceneObject? headShotImage;

    protected override void OnCreated() => mee = this;

    protected override void OnDestroyed()
    {
        if (mee == this) mee = null;
    }

    /// <summary>Health top-up: given whether or not a video runs.</summary>
    public void heathIncreaseButtonClick()
    {
        var player = PlayerBehaviour.instance;
        if (player.Exists() && player!.hp < PlayerBehaviour.MaxHP)
        {
            player.hp = PlayerBehaviour.MaxHP;
            if (player.Healthbar != null) player.Healthbar.FillAmount = player.hp / PlayerBehaviour.MaxHP;
        }
        HealthIncreaseButton?.SetActive(false);
        HeatMap_vt.sendEvent(HeatMapEvents.UnLockCarRewardClick, 5);
        AdController.ShowAnyVideoAd(false);
    }

    /// <summary>Ammunition top-up: given whether or not a video runs.</summary>
    public void BulletsIncreaseButtonClick()
    {
        var weapon = PlayerBehaviour.instance?.CurrentWeaponBehaviour;
        if (weapon != null)
        {
            weapon.BulletsAmount = MaxBulletCount;
            weapon.BulletsInMag = 30;
            if (bulletsCountText != null) bulletsCountText.Value = string.Format("{0}/{1}", weapon.BulletsAmount, weapon.BulletsInMag);
        }
        BulletIncreaseButton?.SetActive(false);
        HeatMap_vt.sendEvent(HeatMapEvents.UnLockCarRewardClick, 6);
        AdController.ShowAnyVideoAd(false);
    }

    [ResetStatics]
    internal static void Reset()
    {
        mee = null;
        enemiesCount = 0;
        currentheadShots = 0;
    }
}
