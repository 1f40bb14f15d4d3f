using System.Numerics;
using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// A bullet flying in a straight line from where it was created. Its position each frame is
/// computed from the start rather than integrated, and the stretch travelled since the last frame
/// is tested as one segment, so a fast bullet at a low frame rate cannot pass a thin wall unseen.
/// </summary>
public abstract class AbstractBullet : Component
{
    public float speed = 100f;
    public float damage = 1f;

    /// <summary>Seconds before the bullet is removed when it has hit nothing.</summary>
    public float lifeTime = 3f;

    public LayerMask hitLayers = LayerMask.Everything;
    public BulletDecals? decals;
    public float _startShootTime;
    public Vector3 _startPosition;
    public Vector3 _startDirection;

    private bool _spent;

    protected override void OnCreated()
    {
        _startShootTime = Time.Elapsed;
        _startPosition = Transform.Position;
        _startDirection = Transform.Forward;
        SceneObject.Destroy(Owner, lifeTime);
    }

    protected override void OnFrame()
    {
        if (_spent) return;
        var current = Transform.Position;
        var next = _startPosition + _startDirection * (speed * (Time.Elapsed - _startShootTime));
        // Trigger volumes (pickups, zones) are not surfaces: bullets pass through them.
        if (!Physics.Linecast(current, next, out var hit, hitLayers, TriggerMode.Ignore))
        {
            Transform.Position = next;
            return;
        }
        _spent = true;
        Transform.Position = hit.Point;
        PlaceDecals(hit);
        OnBulletCollision(hit);
        SceneObject.Destroy(Owner);
    }

    /// <summary>What the bullet does to what it hit; called once, before the bullet is removed.</summary>
    protected abstract void OnBulletCollision(RayHit hit);

    private void PlaceDecals(in RayHit hit)
    {
        if (decals == null) return;
        var rotation = Rotations.FromToRotation(Vectors.Up, hit.Normal);
        var surface = hit.Collider.Material;
        foreach (var property in decals.decalProperties)
        {
            if (!SurfaceKind.Is(surface, property.surfacePhysicMaterial)) continue;
            foreach (var prefab in property.decalPrefabs)
            {
                if (prefab == null) continue;
                var decal = SceneObject.Instantiate(prefab, hit.Point, rotation, hit.Transform);
                // An effect lasts as long as its particle system; a plain mark for the table's time.
                var particles = decal.GetComponentInChildren<ParticleSystem>();
                SceneObject.Destroy(decal, particles != null ? particles.Duration : decals.destroyTime);
            }
        }
    }
}
