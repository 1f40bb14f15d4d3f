using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// A timed explosive. The fuse burns from the first frame the grenade exists (in the hand, not at
/// release), so holding it too long makes it go off in the hand. The blast pushes every body in
/// its radius and then hands the colliders to <see cref="AbstractImpact"/>.
/// </summary>
public abstract class AbstractGrenade : Component
{
    /// <summary>Seconds of fuse left; counts down.</summary>
    public float _delay = 5f;
    public float _explosionRadius = 5f;
    public float _explosionForce = 10f;

    /// <summary>Object under the grenade carrying the blast's particle system; outlives the grenade.</summary>
    public SceneObject? _explosionParticle;

    /// <summary>Object under the grenade carrying the blast's audio source; outlives the grenade.</summary>
    public SceneObject? _explosionSound;

    // Shared by every grenade: blasts happen one at a time on the main thread.
    private static Collider[] _nearby = new Collider[64];

    public float Delay => _delay;

    /// <summary>What the blast does to the things it reached, beyond the push.</summary>
    public abstract void AbstractImpact(ReadOnlySpan<Collider> nearbyColliders);

    // Counted down in the frame call rather than a routine, so that a grenade from the pool costs nothing to arm.
    protected override void OnFrame()
    {
        if (_delay > 0f) _delay -= Time.Delta;
        if (_delay <= 0f) Explode();
    }

    private void Explode()
    {
        PlayEffect();
        PlaySound();

        var position = Transform.Position;
        var count = Physics.OverlapSphere(position, _explosionRadius, _nearby);
        while (count == _nearby.Length)
        {
            // The buffer may have cut the list short: grow it and ask again.
            _nearby = new Collider[_nearby.Length * 2];
            count = Physics.OverlapSphere(position, _explosionRadius, _nearby);
        }
        var nearby = _nearby.AsSpan(0, count);
        foreach (var collider in nearby)
            collider.AttachedBody?.AddExplosionForce(_explosionForce, position, _explosionRadius);

        AbstractImpact(nearby);
        nearby.Clear();
        SceneObject.Destroy(Owner);
    }

    private void PlayEffect()
    {
        if (!_explosionParticle.Exists()) return;
        var effect = _explosionParticle!;
        effect.Transform.SetParent(null, keepWorldPose: true);
        effect.SetActive(true);
        var system = effect.GetComponent<ParticleSystem>();
        system?.Play();
        SceneObject.Destroy(effect, system?.Duration ?? 0f);
    }

    private void PlaySound()
    {
        if (!_explosionSound.Exists()) return;
        var sound = _explosionSound!;
        sound.Transform.SetParent(null, keepWorldPose: true);
        sound.SetActive(true);
        var source = sound.GetComponent<AudioSource>();
        source?.Play();
        SceneObject.Destroy(sound, source?.Clip?.Length ?? 0f);
    }
}
