using System.Numerics;

namespace Skirmora.Engine;

/// <summary>
/// Emits and moves particles: a cycle of <see cref="Duration"/> seconds with a steady rate and
/// timed bursts, repeated when <see cref="Looping"/>. Particles live in a preallocated array the
/// renderer reads through <see cref="Particles"/>; the update runs in the frame call on the game's
/// scaled clock and allocates nothing. Random draws come from a generator seeded per system, so a
/// run repeats exactly.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    public const float Gravity = 9.81f;

    private static int _autoSeed;

    [KeepOnRecycle] private Particle[] _particles = [];
    private int _count;
    private SeededRandom _random;
    private bool _seeded;
    private float _cycleTime;
    private float _rateCarry;

    // ---- configuration ------------------------------------------------------------------------

    /// <summary>Seconds of one emission cycle.</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; } = true;
    public ValueRange Lifetime { get; set; } = 1f;
    public ValueRange StartSpeed { get; set; } = 5f;
    public ValueRange StartSize { get; set; } = 0.2f;
    public Vector4 StartColor { get; set; } = Vector4.One;

    /// <summary>Colour reached at the end of a particle's life; null keeps <see cref="StartColor"/>.</summary>
    public Vector4? EndColor { get; set; }

    /// <summary>Size at the end of life as a multiple of the start size.</summary>
    public float EndSizeScale { get; set; } = 1f;

    /// <summary>Multiple of <see cref="Gravity"/> pulling particles down (world down, in either space).</summary>
    public float GravityScale { get; set; }

    /// <summary>Particles per second while emitting.</summary>
    public float EmissionRate { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; set; } = [];

    public EmitterShape Shape { get; set; } = EmitterShape.Cone;

    /// <summary>Half-angle of the cone, degrees.</summary>
    public float ShapeAngle { get; set; } = 25f;

    public float ShapeRadius { get; set; } = 1f;

    public SimulationSpace Space { get; set; } = SimulationSpace.Local;
    public int MaxParticles { get; set; } = 1000;
    public bool PlayOnEnable { get; set; } = true;
    public bool IgnoreTimeScale { get; set; }

    /// <summary>Seed of the random draws; 0 takes the next of a sequence that restarts with the engine's static reset.</summary>
    public int Seed { get; set; }

    public Texture2D? Texture { get; set; }

    /// <summary>Blend by adding light (flashes, fire) rather than by alpha (smoke, blood).</summary>
    public bool Additive { get; set; }

    // ---- state --------------------------------------------------------------------------------

    /// <summary>Emission is running (by rate and bursts).</summary>
    public bool IsEmitting { get; private set; }

    /// <summary>Emitting, or particles still alive.</summary>
    public bool IsPlaying => IsEmitting || _count > 0;

    /// <summary>Particles are alive.</summary>
    public bool IsAlive => _count > 0;

    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Seconds into the current emission cycle.</summary>
    public float CycleTime => _cycleTime;

    /// <summary>Where the renderer should place a particle: world space of the system's particles.</summary>
    public Matrix4x4 SimulationToWorld => Space == SimulationSpace.World ? Matrix4x4.Identity : Transform.LocalToWorld;

    /// <summary>Starts a new cycle (bursts at time 0 fire now); while already emitting, changes nothing.</summary>
    public void Play()
    {
        if (IsEmitting) return;
        IsEmitting = true;
        _cycleTime = 0f;
        _rateCarry = 0f;
        FireBursts(float.NegativeInfinity, 0f);
    }

    /// <summary>Stops emitting; live particles run out their lives (or vanish with <paramref name="clear"/>).</summary>
    public void Stop(bool clear = false)
    {
        IsEmitting = false;
        if (clear) Clear();
    }

    public void Clear() => _count = 0;

    /// <summary>Emits <paramref name="count"/> particles now, playing or not, up to <see cref="MaxParticles"/>.</summary>
    public void Emit(int count)
    {
        EnsureCapacity();
        if (!_seeded)
        {
            _random = new SeededRandom(Seed != 0 ? Seed : ++_autoSeed);
            _seeded = true;
        }
        var toWorld = Space == SimulationSpace.World;
        var placement = toWorld ? Transform.LocalToWorld : Matrix4x4.Identity;
        var rotation = toWorld ? Transform.Rotation : Quaternion.Identity;
        var color = StartColor;
        for (var i = 0; i < count && _count < _particles.Length; i++)
        {
            EmissionPoint(out var position, out var direction);
            ref var p = ref _particles[_count++];
            var size = StartSize.Draw(ref _random);
            var life = MathF.Max(1e-3f, Lifetime.Draw(ref _random));
            p.Position = toWorld ? Vector3.Transform(position, placement) : position;
            p.Velocity = (toWorld ? Vector3.Transform(direction, rotation) : direction) * StartSpeed.Draw(ref _random);
            p.StartSize = p.Size = size;
            p.Color = color;
            p.Lifetime = p.RemainingLifetime = life;
        }
    }

    /// <summary>
    /// Makes the particles' room now rather than when the system is first switched on, for an
    /// object built ahead (asleep) that wakes in play.
    /// </summary>
    public void Reserve() => EnsureCapacity();

    protected override void OnEnabled()
    {
        EnsureCapacity();
        if (PlayOnEnable) Play();
    }

    protected override void OnDisabled()
    {
        IsEmitting = false;
        _count = 0;
    }

    protected override void OnCloned(Component template) => _seeded = false;

    protected override void OnFrame() => Simulate(IgnoreTimeScale ? Time.UnscaledDelta : Time.FrameDelta);

    /// <summary>Ages and moves the particles by <paramref name="dt"/>, then emits for that time.</summary>
    internal void Simulate(float dt)
    {
        if (dt <= 0f) return;
        Age(dt);
        if (!IsEmitting) return;

        var duration = MathF.Max(Duration, 1e-3f);
        var from = _cycleTime;
        var to = from + dt;
        var emitting = dt;
        while (to >= duration)
        {
            FireBursts(from, MathF.BitDecrement(duration));
            if (!Looping)
            {
                emitting -= to - duration;
                IsEmitting = false;
                break;
            }
            to -= duration;
            from = float.NegativeInfinity;
            FireBursts(from, 0f);
            from = 0f;
        }
        if (IsEmitting) FireBursts(from, to);
        _cycleTime = IsEmitting ? to : duration;

        _rateCarry += MathF.Max(0f, EmissionRate) * emitting;
        var whole = (int)_rateCarry;
        _rateCarry -= whole;
        if (whole > 0) Emit(whole);
    }

    private void Age(float dt)
    {
        var gravity = new Vector3(0f, -Gravity * GravityScale * dt, 0f);
        if (Space == SimulationSpace.Local && GravityScale != 0f)
            gravity = Vector3.Transform(gravity, Quaternion.Inverse(Transform.Rotation));
        var start = StartColor;
        var end = EndColor ?? start;
        var fade = EndColor.HasValue;
        var scale = EndSizeScale;
        for (var i = 0; i < _count; i++)
        {
            ref var p = ref _particles[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0f)
            {
                p = _particles[--_count];
                i--;
                continue;
            }
            p.Velocity += gravity;
            p.Position += p.Velocity * dt;
            var t = p.Age01;
            if (fade) p.Color = Vector4.Lerp(start, end, t);
            if (scale != 1f) p.Size = p.StartSize * (1f + (scale - 1f) * t);
        }
    }

    /// <summary>Emits every burst timed in (from, to].</summary>
    private void FireBursts(float from, float to)
    {
        var bursts = Bursts;
        for (var i = 0; i < bursts.Count; i++)
        {
            var burst = bursts[i];
            if (burst.Time > from && burst.Time <= to && burst.Time < MathF.Max(Duration, 1e-3f)) Emit(burst.Count);
        }
    }

    private void EnsureCapacity()
    {
        var max = Math.Max(0, MaxParticles);
        if (_particles.Length == max) return;
        var resized = new Particle[max];
        _count = Math.Min(_count, max);
        Array.Copy(_particles, resized, _count);
        _particles = resized;
    }

    /// <summary>A start point and unit direction in the emitter's local space.</summary>
    private void EmissionPoint(out Vector3 position, out Vector3 direction)
    {
        switch (Shape)
        {
            case EmitterShape.Sphere:
            {
                direction = RandomDirection();
                position = direction * ShapeRadius * MathF.Cbrt(_random.Next01());
                return;
            }
            case EmitterShape.Cone:
            {
                // A point on the base disc; its direction tilts outward in proportion to its distance from the axis.
                var angle = _random.Next01() * 2f * MathF.PI;
                var along = MathF.Sqrt(_random.Next01());
                var (sin, cos) = MathF.SinCos(angle);
                position = new Vector3(cos * along * ShapeRadius, sin * along * ShapeRadius, 0f);
                var tilt = Math.Clamp(ShapeAngle, 0f, 90f) * MathX.Deg2Rad * along;
                var (st, ct) = MathF.SinCos(tilt);
                direction = new Vector3(cos * st, sin * st, ct);
                return;
            }
            default:
                position = Vector3.Zero;
                direction = Vectors.Forward;
                return;
        }
    }

    private Vector3 RandomDirection()
    {
        var z = _random.NextSigned();
        var angle = _random.Next01() * 2f * MathF.PI;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var (sin, cos) = MathF.SinCos(angle);
        return new Vector3(r * cos, r * sin, z);
    }

    [ResetStatics(Order = 10)]
    internal static void Reset() => _autoSeed = 0;
}
