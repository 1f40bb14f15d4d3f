using Gunline;
using System.Numerics;
using Skirmora.Engine;

public partial class TpsGameManager
{
    private static readonly Vector4 ClockRed = new(1f, 0.15f, 0.1f, 1f);
    private static readonly Vector4 ClockYellow = new(1f, 0.85f, 0.1f, 1f);

    /// <summary>The pulsing <see cref="MissionTimeText"/> carries, switched on for the last seconds.</summary>
    public Component? MissionTimePulse;

    /// <summary>One tick of the mission clock; started by name once a second while a mission plays.</summary>
    public void Gametimer()
    {
        if (MissionTime >= 1 && !isGameOver)
        {
            MissionTime -= 1;
            if (MissionTimeText != null) MissionTimeText.Value = Utils_vt.toStringFast(MissionTime);
        }
        if (MissionTime == 0)
        {
            timeNumber += 1;
            if (timeNumber == 1)
            {
                TimeIncreaseButton?.SetActive(false);
                isGameOver = true;
                PlayerBehaviour.instance?.Die();
                HeatMap_vt.sendEvent(HeatMapEvents.TimeUpCause, CurrentSelectedLevel);
            }
        }
        var hurry = MissionTime <= 5;
        if (hurry) TimeIncreaseButton?.SetActive(true);
        if (MissionTimePulse != null) MissionTimePulse.Enabled = hurry;
        if (MissionTimeText != null) MissionTimeText.Color = hurry ? ClockRed : ClockYellow;
    }

    /// <summary>The extra-time button: a fresh clock, unless the time has already run out.</summary>
    public void TimeIncrease()
    {
        if (MissionTime != 0) MissionTime = 100;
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
            if (bulletsCountText != null) bulletsCountText.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0}/{1}", weapon.BulletsAmount, weapon.BulletsInMag);
        }
        BulletIncreaseButton?.SetActive(false);
        HeatMap_vt.sendEvent(HeatMapEvents.UnLockCarRewardClick, 6);
        AdController.ShowAnyVideoAd(false);
    }
}
