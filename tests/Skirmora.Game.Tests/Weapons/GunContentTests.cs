/*
 * Checks the gun content itself: each kind fires and marks a wall, the kinds differ in their
 * numbers, the sniper's scope moves the gun to other hands and back, and a pickup lies flat. Guns
 * come either as clones, through GiveGun and PlacePickup, or as the loaded templates where only
 * their settings are compared.
 */
using System.Numerics;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Weapons;

public sealed class GunContentTests : WeaponTest
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so the content is registered before every
    /// one of them.
    /// </summary>
    public GunContentTests() => WeaponContent.Register();

    [Theory]
    [InlineData(GunKind.Rifle)]
    [InlineData(GunKind.Pistol)]
    [InlineData(GunKind.Sniper)]
    [InlineData(GunKind.Shotgun)]
    [InlineData(GunKind.Aug)]
    public void Every_gun_fires_a_tracer_that_marks_a_concrete_wall_and_its_clone_owns_its_nodes(GunKind kind)
    {
        var hand = SceneObject.Create("Hand", null).Transform;
        var gun = WeaponContent.GiveGun(kind, hand);
        gun.Owner.SetActive(true);
        var wall = Wall(new Vector3(0f, 0f, 20f), new Vector3(10f, 10f, 1f), "Concrete (Instance)");
        Host.Step();

        Assert.True(gun.Owner.CompareTag(kind.ToString()));
        // A clone whose references still pointed into the template would play sounds and effects
        // on the wrong object. Null is accepted, since a gun need not have each of these nodes.
        foreach (var node in new[] { gun.BulletPosition, gun.LeftHandIk, gun.FireSound?.Transform, gun.IdleSound?.Transform, gun.FireParticleSystem?.Transform, gun.ScopeSettings.CameraPosition })
            Assert.True(node == null || IsUnder(node, gun.Transform), $"{node?.Name} belongs to another tree");
        Assert.NotNull(gun.FireSound?.Clip);
        Assert.NotNull(gun.IdleSound?.Clip);

        gun.Fire(new Vector3(0f, 0f, 20f));
        Assert.True(gun.FireSound!.IsPlaying);
        Assert.True(gun.FireParticleSystem!.IsPlaying);
        Assert.Equal(gun.MagCapacity - 1, gun.BulletsInMag);
        Host.StepSeconds(0.3f);
        Assert.Equal(0, LiveBullets());
        // The names are sorted first, so the order in which the marks were attached does not
        // matter. The wall's material name only contains "Concrete", which is enough for a match.
        Assert.Equal(["BulletHole(Clone)", "Dust(Clone)"], wall.Transform.Children.Select(c => c.Name).Order());
    }

    /// <summary>
    /// Climbs the parents from the node and succeeds on meeting the root. The root counts as under
    /// itself, and a node in another tree ends at a null parent and gives false.
    /// </summary>
    private static bool IsUnder(Transform node, Transform root)
    {
        for (var t = node; t != null; t = t.Parent)
            if (t == root) return true;
        return false;
    }

    [Fact]
    public void The_guns_differ_in_their_numbers_and_scopes()
    {
        var guns = Enum.GetValues<GunKind>().Select(k => Resources.Load(WeaponContent.GunName(k))!.GetComponent<PlayerWeapon>()!).ToArray();
        // The pair has to be unique, not each number: two guns may share a magazine size if their
        // shoot frequencies differ.
        Assert.Equal(guns.Length, guns.Select(g => (g.MagCapacity, g.ShootFrequency)).Distinct().Count());
        Assert.Equal(guns.Length, guns.Select(g => g.FireSound!.Clip).Distinct().Count());
        Assert.Contains(guns, g => !g.ScopeSettings.IsScopeAvailable);
        Assert.Contains(guns, g => g.ScopeSettings is { IsScopeAvailable: true, UseCustomHands: true });
        Assert.All(guns, g => Assert.True(g.MinDeviationAlongY <= g.MaxDeviationAlongY));
    }

    [Fact]
    public void The_sniper_opens_its_scope_in_custom_hands_under_the_camera()
    {
        var player = Player(Vector3.Zero);
        var hand = player.Transform.Find(HumanoidBones.RightHand)!;
        var camera = SceneObject.Create("Camera", null).Transform;
        camera.Position = new Vector3(0f, 1.7f, -2f);
        var sniper = WeaponContent.GiveGun(GunKind.Sniper, hand);
        var rig = GunTemplates.AttachScopeRig(sniper, camera);
        sniper.Owner.SetActive(true);
        Host.Step();

        var scope = sniper.ScopeSettings;
        Assert.False(scope.Hands!.ActiveSelf);
        sniper.ScopeActive();
        Assert.True(scope.Hands.ActiveSelf);
        // With the scope open the gun hangs two levels below the rig, no longer in the player's
        // hand, so it follows the camera.
        Assert.Same(rig.Transform, sniper.Transform.Parent!.Parent);
        Assert.True(Vector3.Distance(scope.WeaponLocalPositionRotation!.Position, sniper.Transform.Position) < 1e-4f);
        sniper.ScopeDisactivate();
        // Closing the scope must undo the move: the gun returns to the very hand it came from,
        // while the rig stays under the camera for the next use.
        Assert.Same(hand, sniper.Transform.Parent);
        Assert.Same(camera, rig.Transform.Parent);
    }

    [Fact]
    public void A_placed_pickup_lies_on_its_side_on_the_ground()
    {
        var pickup = WeaponContent.PlacePickup(GunKind.Shotgun, new Vector3(3f, 0f, 5f), yaw: 30f);
        Host.Step();
        Assert.Equal(new Vector3(3f, 0.05f, 5f), pickup.Transform.Position);
        // A zero dot product means that the gun's up axis is level with the ground, so the gun
        // lies on its side.
        Assert.Equal(0f, Vector3.Dot(pickup.Transform.Up, Vectors.Up), 1e-4f);
        // Laying the gun down must not disturb its heading: forward stays level and keeps the 30
        // degrees asked for.
        Assert.Equal(30f, Vectors.SignedAngle(Vectors.Forward, pickup.Transform.Forward, Vectors.Up), 1e-2f);
        Assert.True(pickup._collider is { IsTrigger: true, Enabled: true });
    }
}
