/*
 * Sets the player up, ties it to the game's events and reports its noise. OnCreated publishes the
 * shared instance, finds the controller and animator, readies the weapons and subscribes the
 * request handlers; OnDestroyed undoes the subscription and the instance. PlaySound is the shared
 * way for hits, jumps and landings to be heard.
 */
using Corvel;
using Skirmora.Engine;

namespace Gunline;

public partial class PlayerBehaviour
{
    protected override void OnCreated()
    {
        base.OnCreated();
        instance = this;
        _characterController = Owner.GetComponent<CharacterController>();
        _animator = Owner.GetComponent<AnimPlayer>();
        if (_animator != null) _animator.ApplyRootMotion = movementSettings.ApplyRootMotion;
        if (Layers.LayerToName(Owner.Layer) != "Player") Log.Error("PlayerBehaviour: Player has to be layered as Player.");
        InitializeWeapons();
        if (_characterController != null)
        {
            // The standing shape, which Stand restores after a crouch; it must be read before the
            // first Crouch overwrites it.
            _characterControllerInitialHeight = _characterController.Height;
            _characterControllerInitialCenter = _characterController.Center;
        }
        Subscribe();
        setMyBone();
        // The hurt flash's fade-out timer, readied for the first enemy hit.
        PrepareCall(nameof(delayhurtvolume));
    }

    protected override void OnDestroyed()
    {
        Unsubscribe();
        // Another player may have taken over the instance by now, and it must not be cleared with
        // this one.
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Each handler added here needs its matching removal in Unsubscribe, or a destroyed player
    /// would go on answering requests.
    /// </summary>
    private void Subscribe()
    {
        Events.JumpRequested += OnJumpRequested;
        Events.CrouchRequested += OnCrouchRequested;
        Events.FireRequested += OnFireRequested;
        Events.ReloadRequested += OnReloadRequested;
        Events.SwapWeaponRequested += OnSwapWeaponRequested;
        Events.DropWeaponRequested += OnDropWeaponRequested;
        Events.GrenadeStartThrowRequest += OnGrenadeStartThrowRequest;
        Events.GrenadeFinishThrowRequest += OnGrenadeFinishThrowRequest;
        Events.AimActivateRequested += OnAimActivateRequested;
        Events.PlayerGetInVehicle += GetInVehicle;
        Events.PlayerGetOutVehicle += GetOutVehicle;
    }

    private void Unsubscribe()
    {
        Events.JumpRequested -= OnJumpRequested;
        Events.CrouchRequested -= OnCrouchRequested;
        Events.FireRequested -= OnFireRequested;
        Events.ReloadRequested -= OnReloadRequested;
        Events.SwapWeaponRequested -= OnSwapWeaponRequested;
        Events.DropWeaponRequested -= OnDropWeaponRequested;
        Events.GrenadeStartThrowRequest -= OnGrenadeStartThrowRequest;
        Events.GrenadeFinishThrowRequest -= OnGrenadeFinishThrowRequest;
        Events.AimActivateRequested -= OnAimActivateRequested;
        Events.PlayerGetInVehicle -= GetInVehicle;
        Events.PlayerGetOutVehicle -= GetOutVehicle;
    }

    /// <summary>Four bones per vertex: the character is seen up close.</summary>
    public void setMyBone()
    {
        if (mySkin != null) mySkin.Quality = 4;
    }

    /// <summary>How far away the player is heard.</summary>
    public float Noise => GetNoise();

    /// <summary>
    /// The first matching case wins, so the order matters: a crouched walk gives 3 with a loaded
    /// weapon that can shoot, but 30 at the wheel. Movement is read from the eased animator values
    /// Walk writes, so the noise lasts until they reach 0. The 7 of a jump is returned only without
    /// such movement.
    /// </summary>
    public float GetNoise()
    {
        if (IsDrivingVehicle) return 30f;
        var weapon = CurrentWeaponBehaviour;
        if (weapon != null && (!weapon._canShoot || weapon.BulletsInMag == 0)) return 30f;
        if (_animator != null &&
            (_animator.GetFloat(animationsParameters.verticalMovementFloat) != 0f || _animator.GetFloat(animationsParameters.horizontalMovementFloat) != 0f))
            return IsCrouching ? 3f : 5f;
        return _jumpingTriggered ? 7f : 0f;
    }

    /// <summary>Plays <paramref name="clip"/> on the player's own source, replacing what it was playing.</summary>
    public void PlaySound(AudioClip? clip, float volumee)
    {
        // A missing clip is logged and leaves the current sound playing.
        if (clip == null)
        {
            Log.Error("PlayerBehaviour: AudioClip is not settuped.");
            return;
        }
        var source = sounds.AudioSource;
        if (source == null) return;
        source.Volume = volumee;
        source.Clip = clip;
        source.Play();
    }
}
