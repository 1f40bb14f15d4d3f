/*
 * Checks how a WeaponPickUp hands its gun to a player, refuses when no slot is free, and lets the
 * gun go again. Scene lays a rifle ahead of the player, and WalkTo moves the player's
 * CharacterController into its trigger and steps the host so that the contact is noticed. Results
 * are read from the player's slots, the gun's parent and collider, and the events collected in
 * _raised.
 */
using System.Numerics;
using Corvel;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Weapons;

public sealed class WeaponPickUpTests : WeaponTest
{
    private readonly List<string> _raised = [];

    public WeaponPickUpTests()
    {
        // The test framework creates a new instance for each test, so _raised starts empty, and
        // the weapon content is registered before a test places a pickup.
        Events.PlayerPickedUpWeapon += w => _raised.Add("picked " + w.Name);
        WeaponContent.Register();
    }

    /// <summary>A player at the origin facing +Z and a rifle lying 4 m ahead.</summary>
    private (PlayerBehaviour Player, WeaponPickUp Pickup) Scene(int freeSlots = 4)
    {
        var floor = Wall(new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), name: "Floor");
        Assert.NotNull(floor);
        var player = Player(Vector3.Zero);
        // Fills slots from the front, so the free ones are at the end: with 4 slots and 3 free,
        // only slot 0 is taken and slot 1 is the first free one.
        for (var i = 0; i < player.weaponSettings.AllWeapons.Length - freeSlots; i++)
            player.weaponSettings.AllWeapons[i] = Gun();
        var pickup = WeaponContent.PlacePickup(GunKind.Rifle, new Vector3(0f, 0f, 4f));
        pickup.localPosition = new Vector3(0.05f, 0f, 0.1f);
        pickup.localEulerAngles = new Vector3(0f, 90f, 0f);
        Host.Step();
        return (player, pickup);
    }

    private void WalkTo(PlayerBehaviour player, float z)
    {
        var cc = player.Owner.GetComponent<CharacterController>()!;
        // Move takes a distance, so the target z is turned into the difference from where the
        // player stands.
        cc.Move(new Vector3(0f, 0f, z - player.Transform.Position.Z));
        Host.Step(3);
    }

    [Fact]
    public void Walking_into_a_gun_puts_it_into_the_first_free_slot_in_the_hand()
    {
        var (player, pickup) = Scene(freeSlots: 3);
        var calls = 0;
        pickup.OnWeaponPickedUpEvent.Add(() => calls++);
        var weapon = pickup.Owner.GetComponent<PlayerWeapon>()!;

        // This stops 0.2 short of the gun at z = 4, which is within the capsule's radius of 0.4.
        WalkTo(player, 3.8f);

        Assert.Same(weapon, player.weaponSettings.AllWeapons[1]);
        Assert.Equal(["picked Rifle Pickup(Clone)"], _raised);
        Assert.Equal(1, calls);
        var hand = player.Transform.Find(HumanoidBones.RightHand)!;
        Assert.Same(hand, weapon.Transform.Parent);
        Assert.Equal(new Vector3(0.05f, 0f, 0.1f), weapon.Transform.LocalPosition);
        Assert.Equal(90f, weapon.Transform.LocalEulerAngles.Y, 1e-3f);
        Assert.False(pickup._collider!.Enabled);
        // The scope view returns to the hand.
        Assert.Same(hand, weapon._startParent);
        Assert.Equal(new Vector3(0.05f, 0f, 0.1f), weapon._startLocalPosition);

        // Already held: lingering in the trigger's old place takes nothing more.
        WalkTo(player, 4.2f);
        Assert.Single(_raised);
    }

    [Fact]
    public void With_every_slot_taken_the_gun_stays_lying_and_armed()
    {
        var (player, pickup) = Scene(freeSlots: 0);
        WalkTo(player, 3.8f);
        Assert.Empty(_raised);
        Assert.Null(pickup.Transform.Parent);
        Assert.True(pickup._collider!.Enabled);

        player.weaponSettings.AllWeapons[2] = null;
        // The player leaves the gun's reach and comes back, so that the contact begins anew with
        // slot 2 free.
        WalkTo(player, 0f);
        WalkTo(player, 3.8f);
        Assert.Same(pickup.Owner.GetComponent<PlayerWeapon>(), player.weaponSettings.AllWeapons[2]);
    }

    [Fact]
    public void A_dropped_gun_lands_three_units_ahead_at_hand_height_and_can_be_taken_again()
    {
        var (player, pickup) = Scene();
        WalkTo(player, 3.8f);
        var weapon = pickup.Owner.GetComponent<PlayerWeapon>()!;
        player.Transform.EulerAngles = new Vector3(0f, 90f, 0f); // now facing +X
        var hand = player.Transform.Find(HumanoidBones.RightHand)!;
        var before = weapon.Transform.Position;
        var dropped = 0;
        pickup.OnWeaponDroppedEvent.Add(() => dropped++);

        weapon.Reload(); // dropped mid-reload: that reload will never be finished
        pickup.DropWeapon();

        Assert.Null(weapon.Transform.Parent);
        // Facing +X, three units ahead means +3 in X from where the gun was held; the height is
        // taken from the hand.
        var expected = (before + new Vector3(3f, 0f, 0f)) with { Y = hand.Position.Y };
        Assert.True(Vector3.Distance(expected, weapon.Transform.Position) < 1e-4f, $"{weapon.Transform.Position} vs {expected}");
        Assert.True(pickup._collider!.Enabled);
        Assert.Equal(1, dropped);
        Assert.False(weapon.IsReloading);
        Assert.True(weapon.CanShoot);

        player.weaponSettings.AllWeapons[0] = null; // the player empties the slot
        player.Transform.EulerAngles = Vector3.Zero;
        // Closing the gap in X is enough. While the player was turned, the hand's 0.3 and the
        // gun's 0.05 sideways offset pointed along Z, so the gun lies about 0.35 away there,
        // inside the 0.4 radius.
        player.Owner.GetComponent<CharacterController>()!.Move(new Vector3(weapon.Transform.Position.X - player.Transform.Position.X, 0f, 0f));
        Host.Step(3);
        Assert.Same(weapon, player.weaponSettings.AllWeapons[0]);
        // One event for each time the gun was taken; the drop adds none.
        Assert.Equal(2, _raised.Count);
    }

    [Fact]
    public void A_gun_the_player_starts_with_is_not_offered_to_its_holder()
    {
        var player = Player(Vector3.Zero);
        var hand = player.Transform.Find(HumanoidBones.RightHand)!;
        var rifle = WeaponContent.GiveGun(GunKind.Rifle, hand);
        rifle.Owner.SetActive(true);
        Host.Step(3);
        Assert.Empty(_raised);
        // GiveGun puts the rifle under the hand without filling a slot. All slots were free, so a
        // pickup that offered itself to its holder would show up here and in _raised.
        Assert.All(player.weaponSettings.AllWeapons, Assert.Null);
        Assert.False(rifle.Owner.GetComponent<WeaponPickUp>()!._collider!.Enabled);
    }
}
