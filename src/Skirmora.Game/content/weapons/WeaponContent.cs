using System.Numerics;
using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// Registers the guns, the bullet, the decal table, the pickups and the shooting target as
/// resources, and places them in a level.
/// </summary>
public static class WeaponContent
{
    public const string BulletName = "PlayerBullet";
    public const string DecalsName = "BulletDecals";
    public const string TargetName = "ShootingTarget";

    public static string GunName(GunKind kind) => "Gun_" + kind;
    public static string PickupName(GunKind kind) => "Pickup_" + kind;

    /// <summary>Registers every template by name; each is built when first loaded.</summary>
    public static void Register()
    {
        Resources.Register(DecalsName, static () => BulletTemplates.CreateDecals());
        Resources.Register(BulletName, static () => BulletTemplates.CreateBullet(Resources.Load<BulletDecals>(DecalsName)));
        Resources.Register(TargetName, static () => ShootingTargetTemplate.Create());
        foreach (var kind in Enum.GetValues<GunKind>())
        {
            Resources.Register(GunName(kind), () => GunTemplates.Create(kind, Bullet()));
            Resources.Register(PickupName(kind), () => GunTemplates.CreatePickup(kind, Bullet()));
        }
    }

    public static SceneObject Bullet() => Load(BulletName);

    /// <summary>A gun for the player's hand: attached to <paramref name="hand"/> at the hand pose, inactive until selected.</summary>
    public static PlayerWeapon GiveGun(GunKind kind, Transform hand)
    {
        var gun = SceneObject.Instantiate(Load(GunName(kind)), hand);
        gun.SetActive(false);
        gun.Transform.LocalPosition = GunTemplates.HandPosition;
        gun.Transform.LocalEulerAngles = Vector3.Zero;
        var pickup = gun.GetComponent<WeaponPickUp>()!;
        pickup.parentBone = hand;
        return gun.GetComponent<PlayerWeapon>()!;
    }

    /// <summary>A gun lying on the ground at <paramref name="ground"/>, turned by <paramref name="yaw"/> degrees.</summary>
    public static WeaponPickUp PlacePickup(GunKind kind, Vector3 ground, float yaw = 0f)
    {
        var template = Load(PickupName(kind));
        var gun = SceneObject.Instantiate(template, ground + new Vector3(0f, 0.05f, 0f), Rotations.Euler(0f, yaw, 0f) * template.Transform.Rotation);
        return gun.GetComponent<WeaponPickUp>()!;
    }

    /// <summary>A shooting target standing at <paramref name="ground"/>, its face turned by <paramref name="yaw"/> from facing -Z.</summary>
    public static ShootingTarget PlaceTarget(Vector3 ground, float yaw = 0f)
    {
        var target = SceneObject.Instantiate(Load(TargetName), ground, Rotations.Euler(0f, yaw, 0f));
        return target.GetComponent<ShootingTarget>()!;
    }

    private static SceneObject Load(string name) =>
        Resources.Load(name) ?? throw new InvalidOperationException($"'{name}' is not registered: call WeaponContent.Register first.");
}
