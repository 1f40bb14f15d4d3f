using System.Collections;
using Corvel;
using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// A drivable car: where the player sits and stands, the engine sound that rises with speed, the
/// enemies it runs over, and its silence while the game is paused or over.
/// </summary>
public class Vehicle : Component, ICollisionEnterHandler, ITriggerEnterHandler
{
    public const string LayerName = "Vehicle";

    public Transform? _playerSit;
    public Transform? _playerStand;
    public AudioSource? _idleSound;

    public RigidBody? _rigidbody;
    public WheelDrive? _wheelDrive;

    private Routine? _pitchRoutine;

    public Transform? PlayerSit => _playerSit;
    public Transform? PlayerStand => _playerStand;
    public AudioSource? IdleSound => _idleSound;

    public bool IsPlayerIn { get; set; }

    protected override void OnCreated()
    {
        if (Layers.LayerToName(Owner.Layer) != LayerName) Log.Error("Vehicle: gameObject has to be layered as Vehicle");
        _wheelDrive = Owner.GetComponent<WheelDrive>();
        _rigidbody = Owner.GetComponent<RigidBody>();
        Events.GamePaused += OnGamePaused;
        Events.GameResumed += OnGameResumed;
        Events.GameFinished += OnGameFinished;
    }

    protected override void OnDestroyed()
    {
        Events.GamePaused -= OnGamePaused;
        Events.GameResumed -= OnGameResumed;
        Events.GameFinished -= OnGameFinished;
    }

    public void OnGamePaused() => _idleSound?.Stop();

    public void OnGameFinished() => _idleSound?.Stop();

    public void OnGameResumed()
    {
        if (IsPlayerIn) _idleSound?.Play();
    }

    public void PlayerGetIn()
    {
        // First, so that an entry that cannot be recorded changes nothing (see PlayerVehicleAbility).
        HeatMap_vt.sendEvent(HeatMapEvents.TimeUpCause, -1);
        IsPlayerIn = true;
        _idleSound?.Play();
        _wheelDrive?.DeactivateBrake();
        // Out and straight back in within a frame would otherwise leave two routines writing the pitch.
        if (_pitchRoutine != null) StopRoutine(_pitchRoutine);
        _pitchRoutine = StartRoutine(ChangeSoundPitch());
    }

    public void PlayerGetOut()
    {
        IsPlayerIn = false;
        _idleSound?.Stop();
        _wheelDrive?.Brake();
        HeatMap_vt.sendEvent(HeatMapEvents.TimeUpCause, -2);
    }

    /// <summary>The engine pitch for a car moving at <paramref name="speed"/> metres per second.</summary>
    public static float PitchAtSpeed(float speed) => MathF.Min(2f, 1f + 0.05f * speed);

    private IEnumerator ChangeSoundPitch()
    {
        while (IsPlayerIn)
        {
            if (_idleSound != null) _idleSound.Pitch = PitchAtSpeed(_rigidbody != null ? _rigidbody.Velocity.Length() : 0f);
            yield return null;
        }
        _pitchRoutine = null;
    }

    public void OnCollisionEnter(CollisionInfo collision)
    {
        var enemy = collision.Object.GetComponentInParent<EnemyBehaviour>(includeInactive: true);
        enemy?.OnVehicleCollision();
    }

    /// <summary>
    /// A soldier's body is a trigger capsule and its hit zones are for bullets only, so a car meets
    /// a soldier through the capsule: that counts as running into him.
    /// </summary>
    public void OnTriggerEnter(Collider other) =>
        other.Owner.GetComponentInParent<EnemyBehaviour>(includeInactive: true)?.OnVehicleCollision();
}
