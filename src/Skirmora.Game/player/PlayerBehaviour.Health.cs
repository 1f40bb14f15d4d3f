/*
 * Keeps the player's hit points and reacts to hits and death. An enemy bullet goes through
 * OnBulletHit, which plays limited feedback, takes the damage through AddDeltaHP and calls Die
 * once hp is down to 0. Die clears IsAlive, which stops movement and chest aiming in the frame
 * calls.
 */
using Corvel;
using Skirmora.Engine;

namespace Gunline;

public partial class PlayerBehaviour
{
    /// <summary>Shortest game time between two hits that sound and flash.</summary>
    private const float HitFeedbackInterval = 1.2f;

    public void AddDeltaHP(float delta)
    {
        hp = MathX.Clamp(hp + delta, 0f, MaxHP);
        Events.PlayerChangedHP.Call();
    }

    public void IncreaseHP(float deltaHP) => AddDeltaHP(deltaHP);

    public void DecreaseHP(float hp) => AddDeltaHP(-hp);

    /// <summary>Adds <paramref name="flag"/> unclamped and silently, and returns the result; 0 reads the value.</summary>
    public float GetCurrentHP(float flag)
    {
        hp += flag;
        return hp;
    }

    public float GetMaxHP() => MaxHP;

    /// <summary>An enemy bullet hit the player's collider.</summary>
    public void OnBulletHit(EnemyBullet bullet)
    {
        // Only the sound and flash are limited; damage below counts for every bullet. After
        // feedback at 10.0, a hit at 10.5 is silent and one at 11.3 sounds again, with the other
        // clip.
        if (Time.Elapsed - timee > HitFeedbackInterval)
        {
            timee = Time.Elapsed;
            if (randomSound)
            {
                randomSound = false;
                PlaySound(sounds.HitSound, 1f);
            }
            else
            {
                PlaySound(sounds.HitSound2, 1f);
                randomSound = true;
            }
            if (GameManager.mee?.hurtVolume is { } hurt) hurt.Weight = 0.1f;
            GameManager.hurtDecreasing = false;
            CancelCall(nameof(delayhurtvolume));
            CallLater(nameof(delayhurtvolume), 1f);
        }
        AddDeltaHP(-MissionStartPage_vt.fromServer);
        Events.PlayerBulletHit.Call(bullet);
        if (hp <= 0f) Die();
    }

    /// <summary>Lets the level fade the hurt flash out.</summary>
    public void delayhurtvolume() => GameManager.hurtDecreasing = true;

    public void Die()
    {
        IsAlive = false;
        if (_characterController != null) _characterController.Enabled = false;
        // A driver gets no death clip, but aiming still ends below.
        if (!IsDrivingVehicle) _animator?.SetTrigger(animationsParameters.dieTrigger);
        _animator?.SetBool(animationsParameters.aimingBool, false);
        if (IsAiming) DeactivateAim();
        Events.PlayerDied.Call();
    }
}
