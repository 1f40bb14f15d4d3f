using Skirmora.Engine;

namespace Gunline;

/// <summary>A car that a grenade can blow up, once; a blown-up car can no longer be entered.</summary>
public class VehicleHP : Component
{
    public AudioSource? _explosionSound;
    public ParticleSystem? _flameEffect;
    public WheelDrive? _wheelDrive;

    public bool WasExplode { get; private set; }

    protected override void OnStarted() => _wheelDrive ??= Owner.GetComponent<WheelDrive>();

    /// <summary>Sets the car on fire and locks its wheels; a driver stays inside.</summary>
    public void Explode()
    {
        if (WasExplode) return;
        WasExplode = true;
        _flameEffect?.Play();
        _explosionSound?.Play();
        _wheelDrive ??= Owner.GetComponent<WheelDrive>();
        _wheelDrive?.Brake();
    }
}
