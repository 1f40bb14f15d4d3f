using Corvel;
using Corvel.UI;
using Skirmora.Engine;

namespace Gunline.UI;

/// <summary>Arrows that point, for a second, towards the enemy gun that hit the player, relative to where the player faces.</summary>
public class PlayerHitMarker : CanvasElement
{
    private const float ShownSeconds = 1f;

    /// <summary>Hides of one marker readied to be pending at once, whatever the level's soldiers.</summary>
    private const int MinHidesAtOnce = 4;

    public PlayerBehaviour? player;

    /// <summary>The next marker to use.</summary>
    public int counter;

    public SceneObject[] allHitMarker = [];

    public override void Subscribe()
    {
        base.Subscribe();
        Events.SceneLoaded += Show;
        Events.GameResumed += Show;
        Events.GamePaused += Hide;
        Events.PlayerDied += Hide;
        Events.PlayerBulletHit += OnPlayerBulletHit;
    }

    public override void Unsubscribe()
    {
        base.Unsubscribe();
        Events.SceneLoaded -= Show;
        Events.GameResumed -= Show;
        Events.GamePaused -= Hide;
        Events.PlayerDied -= Hide;
        Events.PlayerBulletHit -= OnPlayerBulletHit;
    }

    protected override void OnEnabled()
    {
        player = PlayerBehaviour.instance;
        // The markers' hide timers, readied before the first hit: every hit of the second before
        // schedules one, and the level's soldiers can all fire at once.
        var hitsPerSecond = EnemyBehaviour.allEnemeis.Count / EnemyWeapon.MinShootFrequency;
        var atOnce = Math.Max(MinHidesAtOnce, (int)MathF.Ceiling(hitsPerSecond * ShownSeconds / HideNames.Length));
        foreach (var hide in HideNames) PrepareCall(hide, atOnce);
    }

    public void OnPlayerBulletHit(EnemyBullet bullet)
    {
        var shooter = bullet.MasterOfBullet;
        var target = player.Exists() ? player : PlayerBehaviour.instance;
        if (shooter == null || !target.Exists() || allHitMarker.Length == 0) return;
        if (counter >= allHitMarker.Length) counter = 0;

        var local = target!.Transform.InverseTransformPoint(shooter.Position);
        var angle = MathF.Atan2(local.X, local.Z);
        var marker = allHitMarker[counter];
        marker.SetActive(true);
        marker.Transform.Rotation = Rotations.Euler(0f, 0f, -angle * 57.29578f);
        if (counter <= 3) CallLater(HideNames[counter], ShownSeconds);
        counter += 1;
    }

    private static readonly string[] HideNames = [nameof(hide0), nameof(hide1), nameof(hide2), nameof(hide3)];

    public void hide0() => HideMarker(0);
    public void hide1() => HideMarker(1);
    public void hide2() => HideMarker(2);
    public void hide3() => HideMarker(3);

    private void HideMarker(int index)
    {
        if (index < allHitMarker.Length) allHitMarker[index].SetActive(false);
    }
}
