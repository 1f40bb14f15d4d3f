using System.Numerics;
using Skirmora.Engine;

namespace Gunline;

/// <summary>An enemy's gun: one bullet toward the aim point, then closed for a short random interval.</summary>
public class EnemyWeapon : Component
{
    public const float MinShootFrequency = 0.14f;
    public const float MaxShootFrequency = 0.2f;

    /// <summary>Template of the bullet; it must carry an <see cref="EnemyBullet"/>.</summary>
    public SceneObject? BulletPrefab;

    /// <summary>Muzzle: bullets start here, turned toward the aim point.</summary>
    public Transform? BulletPosition;

    /// <summary>Seconds the gun stays closed after a shot; redrawn on every shot.</summary>
    public float ShootFrequency = MinShootFrequency;

    public AudioSource? FireSound;
    public ParticleSystem? FireParticleSystem;

    internal bool _canShoot = true;

    public bool CanShoot => _canShoot;

    /// <summary>
    /// Bullets one gun can have in the air at once: a bullet that meets nothing lives its whole
    /// life, and the gun fires again after its shortest pause.
    /// </summary>
    internal static int BulletsInFlightPerGun(SceneObject bullet) =>
        (int)MathF.Ceiling((bullet.GetComponent<EnemyBullet>()?.lifeTime ?? 0f) / MinShootFrequency);

    protected override void OnStarted()
    {
        // The first shot comes in the fight: its re-arm is readied now.
        PrepareCall(nameof(CanShootTrue));
        if (BulletPrefab == null || BulletPrefab.GetComponent<EnemyBullet>() == null)
            Log.Error("EnemyWeapon: BulletPrefab has to carry an EnemyBullet; the gun fires no bullets.");
        // Enough bullets for every soldier of the level to fire at once are built before the fight,
        // so a soldier who joins it later recycles them instead of making new ones mid-play.
        else SceneObject.Prewarm(BulletPrefab, EnemyBehaviour.allEnemeis.Count * BulletsInFlightPerGun(BulletPrefab));
        if (BulletPosition == null) Log.Error("EnemyWeapon: BulletPosition is not set; the gun fires no bullets.");
        var pool = GameManager.mee?.gunSoundsForEnimies;
        if (FireSound == null) return;
        if (pool == null || pool.Length == 0)
        {
            Log.Error("EnemyWeapon: GameManager.gunSoundsForEnimies is empty; the gun keeps its own sound.");
            return;
        }
        FireSound.Clip = pool[RandomSource.Next(pool.Length)];
    }

    public void Fire(Vector3 positionWhereToFire)
    {
        ShootFrequency = RandomSource.Range(MinShootFrequency, MaxShootFrequency);
        _canShoot = false;
        // A call by name, not a routine: it is re-armed every shot and must not allocate.
        CallLater(nameof(CanShootTrue), ShootFrequency);
        if (FireSound != null)
        {
            FireSound.Stop();
            FireSound.Play();
        }
        if (FireParticleSystem != null)
        {
            FireParticleSystem.Stop();
            FireParticleSystem.Play();
        }
        if (BulletPosition == null || BulletPrefab == null) return;
        BulletPosition.LookAt(positionWhereToFire);
        var bullet = SceneObject.Instantiate(BulletPrefab, BulletPosition.Position, BulletPosition.Rotation);
        var enemyBullet = bullet.GetComponent<EnemyBullet>();
        if (enemyBullet != null) enemyBullet.MasterOfBullet = Transform;
    }

    private void CanShootTrue() => _canShoot = true;
}
