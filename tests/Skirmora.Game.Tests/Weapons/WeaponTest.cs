using System.Numerics;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Weapons;

/// <summary>Small scenes for weapon tests: walls, guns with a muzzle, bullets and a player with a hand.</summary>
public abstract class WeaponTest : GameTest
{
    protected static SceneObject Wall(Vector3 center, Vector3 size, string? material = null, int layer = 0, string name = "Wall")
    {
        var wall = new SceneObject(name) { Layer = layer };
        wall.Transform.Position = center;
        var box = wall.AddComponent<BoxCollider>();
        box.Size = size;
        if (material != null) box.Material = new PhysicsMaterial(material);
        return wall;
    }

    /// <summary>A bullet template without decals: a node with a <see cref="PlayerBullet"/>.</summary>
    protected static SceneObject BulletTemplate(BulletDecals? decals = null, float lifeTime = 3f)
    {
        var template = SceneObject.CreateTemplate("Bullet");
        var bullet = template.AddComponent<PlayerBullet>();
        bullet.lifeTime = lifeTime;
        bullet.decals = decals;
        return template;
    }

    protected static PlayerBullet Shoot(SceneObject template, Vector3 from, Vector3 direction) =>
        SceneObject.Instantiate(template, from, Rotations.LookRotation(direction)).GetComponent<PlayerBullet>()!;

    /// <summary>A bare gun with a muzzle, a click sound and a bullet template.</summary>
    protected static PlayerWeapon Gun(SceneObject? bullet = null, Transform? parent = null)
    {
        var obj = SceneObject.Create("Gun", parent);
        var weapon = obj.AddComponent<PlayerWeapon>();
        weapon.BulletPosition = SceneObject.Create("Muzzle", obj.Transform).Transform;
        weapon.IdleSound = obj.AddComponent<AudioSource>();
        weapon.IdleSound.Clip = AudioSynth.Click();
        weapon.BulletPrefab = bullet ?? BulletTemplate();
        return weapon;
    }

    protected static int LiveBullets() => SceneObject.FindAll<PlayerBullet>().Length;

    /// <summary>A player on the "Player" layer with a capsule, a right hand bone and empty slots.</summary>
    protected static PlayerBehaviour Player(Vector3 feet, int slots = 4)
    {
        var obj = new SceneObject("Player") { Layer = Layers.Define("Player") };
        obj.Transform.Position = feet;
        var cc = obj.AddComponent<CharacterController>();
        cc.Height = 2f;
        cc.Radius = 0.4f;
        cc.Center = new Vector3(0f, 1f, 0f);
        SceneObject.Create(HumanoidBones.RightHand, obj.Transform).Transform.LocalPosition = new Vector3(0.3f, 1.3f, 0.2f);
        var player = obj.AddComponent<PlayerBehaviour>();
        player.weaponSettings.AllWeapons = new PlayerWeapon?[slots];
        player.CurrentWeaponIndex = -1;
        return player;
    }

    protected static void SetAiming(PlayerBehaviour player, bool aiming) =>
        typeof(PlayerBehaviour).GetProperty(nameof(PlayerBehaviour.IsAiming))!.GetSetMethod(nonPublic: true)!.Invoke(player, [aiming]);
}
