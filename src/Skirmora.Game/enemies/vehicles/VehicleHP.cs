using System.Numerics;
using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// A car that a grenade can blow up, once; a blown-up car can no longer be entered. The blast
/// lifts the car and throws parts off it, and what is left stands charred and burning.
/// </summary>
public class VehicleHP : Component
{
    public AudioSource? _explosionSound;
    public ParticleSystem? _flameEffect;
    public WheelDrive? _wheelDrive;

    /// <summary>What every part of the wreck is drawn in: blackened, blistered paint.</summary>
    public Material? _wreckMaterial;

    /// <summary>An inactive node whose smoke and flying specks play when it is switched on.</summary>
    public SceneObject? _blastBurst;

    /// <summary>A poolable part thrown off the car; <see cref="_debrisCount"/> fly, each for <see cref="_debrisLife"/> seconds.</summary>
    public SceneObject? _debrisPiece;
    public int _debrisCount = 6;
    public float _debrisLife = 8f;

    /// <summary>How fast the blast lifts the car (metres per second) and how hard it tips it (radians per second).</summary>
    public float _lurch = 4f;
    public float _tip = 1.5f;

    public bool WasExplode { get; private set; }

    // One car blows up at a time on the main thread: the list serves them all.
    private static readonly List<ModelRenderer> Parts = [];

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
        Char();
        _blastBurst?.SetActive(true);
        Lurch();
        ThrowDebris();
    }

    private void Char()
    {
        if (_wreckMaterial == null) return;
        Parts.Clear();
        Owner.GetComponentsInChildren(Parts);
        foreach (var part in Parts) part.Material = _wreckMaterial;
        Parts.Clear();
    }

    private void Lurch()
    {
        var body = Owner.GetComponent<RigidBody>();
        if (body == null || body.IsKinematic) return;
        body.AddForce(Vectors.Up * _lurch, ForceKind.VelocityChange);
        // Tipped nose or tail first and to one side, never the same way twice.
        var pitch = RandomSource.Range(-1f, 1f);
        var roll = RandomSource.Range(-1f, 1f);
        var spin = Transform.Rotation.Rotate(new Vector3(pitch, 0f, roll)) * _tip;
        body.AngularVelocity += spin;
    }

    private void ThrowDebris()
    {
        if (_debrisPiece == null) return;
        var centre = Transform.Position + Vectors.Up;
        var walls = Physics.CollisionMaskOf(_debrisPiece.Layer);
        var gravity = MathF.Max(0.1f, -Physics.Gravity.Y);
        for (var i = 0; i < _debrisCount; i++)
        {
            var angle = (i + RandomSource.Range(0f, 0.6f)) * (MathF.Tau / _debrisCount);
            var outward = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            var rotation = Rotations.Euler(RandomSource.Range(0f, 360f), RandomSource.Range(0f, 360f), 0f);
            var across = RandomSource.Range(4f, 8f);
            var up = RandomSource.Range(5f, 9f);
            var spin = new Vector3(RandomSource.Range(-8f, 8f), RandomSource.Range(-8f, 8f), RandomSource.Range(-8f, 8f));

            // A part comes down short of a wall in its way: thrown over the arena's outer wall it
            // would land on nothing and fall for ever.
            var room = Physics.Raycast(centre, outward, out var wall, MaxThrow, walls, TriggerMode.Ignore) ? wall.Distance - PanelClearance : MaxThrow;
            var start = Math.Clamp(room, 0f, StartOut);
            var flight = (up + MathF.Sqrt(up * up + 2f * gravity * LaunchHeight)) / gravity;
            across = MathF.Min(across, MathF.Max(0f, room - start) / flight);

            var piece = SceneObject.Instantiate(_debrisPiece, centre + outward * start, rotation);
            var body = piece.GetComponent<RigidBody>();
            if (body != null)
            {
                body.Velocity = outward * across + Vectors.Up * up;
                body.AngularVelocity = spin;
            }
            SceneObject.Destroy(piece, _debrisLife);
        }
    }

    /// <summary>How far out from the middle of the car a part starts, the farthest any can fly, and how near a wall it may come down (metres).</summary>
    private const float StartOut = 1.2f, MaxThrow = 30f, PanelClearance = 0.6f;

    /// <summary>How far above the ground the parts leave the car (metres): their time in the air follows from it.</summary>
    private const float LaunchHeight = 1.5f;
}
