/*
 * Watches a gun's loose magazine through a reload and checks that it travels with the left hand
 * and ends back on its seat. The tests register the weapon content, load a gun by name, leave one
 * round in it so the reload is accepted, then spawn the player and step frames. The seat is read
 * as a local position before the reload starts, and later positions are compared with it.
 * Distances are in metres, shown as centimetres in the messages.
 */
using System.Numerics;
using Corvel;
using Gunline;
using Skirmora.Engine;
using H = Skirmora.Engine.HumanoidBones;

namespace Skirmora.Game.Tests.Player;

/// <summary>The reload as it looks: the left hand pulls the gun's magazine out, carries it, and puts it back.</summary>
public sealed class ReloadMagazineTests : PlayerTest
{
    [Theory]
    [InlineData(GunKind.Rifle)]
    [InlineData(GunKind.Sniper)]
    [InlineData(GunKind.Aug)]
    public void The_left_hand_takes_the_magazine_out_of_the_gun_and_seats_it_again(GunKind kind)
    {
        WeaponContent.Register();
        var gun = SceneObject.Instantiate(Resources.Load(WeaponContent.GunName(kind))!).GetComponent<PlayerWeapon>()!;
        gun.BulletsInMag = 1;
        var player = Spawn(gun);
        var hand = player.Owner.GetComponent<Rig>()!.FindBone(H.LeftHand)!;
        var magazine = gun.Owner.GetComponentInChildren<LooseMagazine>()!;
        var look = magazine.Owner.GetComponentInChildren<ModelRenderer>()!;
        var seat = magazine.Transform.LocalPosition;
        // The seat is turned into world space through the parent on each call, so movement of the
        // gun itself does not count as travel.
        float FromSeat() => Vector3.Distance(magazine.Transform.Position, magazine.Transform.Parent!.TransformPoint(seat));
        var surface = Surface(look.Mesh!);
        // How far the hand is from the nearest point of the magazine's surface.
        float FromHand() => surface.Min(p => Vector3.Distance(look.Transform.TransformPoint(p), hand.Position));
        // Measured in the gun's own space, so the gun swinging with the body is not mistaken for a
        // magazine jump.
        Vector3 InGun() => gun.Transform.InverseTransformPoint(magazine.Transform.Position);

        Events.ReloadRequested.Call();
        Assert.True(player.IsReloading);
        var farthest = 0f;
        var worstHandWhileOut = 0f;
        var biggestJump = 0f;
        var last = InGun();
        while (player.IsReloading)
        {
            Host.Step();
            farthest = MathF.Max(farthest, FromSeat());
            // Within 10 cm of the seat the hand is not checked, since at the start the magazine
            // sits in the gun with the hand not yet on it.
            if (FromSeat() > 0.1f) worstHandWhileOut = MathF.Max(worstHandWhileOut, FromHand());
            biggestJump = MathF.Max(biggestJump, Vector3.Distance(InGun(), last));
            last = InGun();
        }
        Assert.True(farthest > 0.2f, $"{kind}: the magazine came only {farthest * 100f:0} cm out of the gun");
        Assert.True(worstHandWhileOut < 0.05f, $"{kind}: out of the gun, the magazine was up to {worstHandWhileOut * 100f:0} cm from the left hand");
        // Taken and seated where the hand is: it never jumps, out of the gun or back into it.
        Assert.True(biggestJump < 0.06f, $"{kind}: the magazine jumped {biggestJump * 100f:0} cm in one frame");

        // One further frame after the reload flag clears, before the magazine must be released and
        // within 0.1 mm of its seat.
        Host.Step();
        Assert.False(magazine.InHand);
        Assert.True(FromSeat() < 1e-4f, $"{kind}: the magazine is {FromSeat() * 100f:0.0} cm off its seat after the reload");
        Assert.Equal(gun.MagCapacity, gun.BulletsInMag);
    }

    [Fact]
    public void Dying_with_the_magazine_in_hand_leaves_it_back_in_the_gun()
    {
        WeaponContent.Register();
        var gun = SceneObject.Instantiate(Resources.Load(WeaponContent.GunName(GunKind.Rifle))!).GetComponent<PlayerWeapon>()!;
        gun.BulletsInMag = 1;
        var player = Spawn(gun);
        var magazine = gun.Owner.GetComponentInChildren<LooseMagazine>()!;
        var seat = magazine.Transform.LocalPosition;
        Events.ReloadRequested.Call();
        Host.StepSeconds(0.6f);
        // Guards the test itself: unless the magazine is really out at this moment, the checks
        // after death would prove nothing.
        Assert.True(magazine.InHand && Vector3.Distance(magazine.Transform.LocalPosition, seat) > 0.1f, "the magazine is not out at mid-reload");

        player.Die();
        Host.Step();
        Assert.False(magazine.InHand);
        Assert.Equal(seat, magazine.Transform.LocalPosition);
    }

    /// <summary>Points over every triangle of <paramref name="mesh"/>, a centimetre or so apart on the magazines' faces.</summary>
    private static List<Vector3> Surface(Mesh mesh)
    {
        const int steps = 8;
        var points = new List<Vector3>();
        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var (a, b, c) = (mesh.Vertices[mesh.Indices[t]], mesh.Vertices[mesh.Indices[t + 1]], mesh.Vertices[mesh.Indices[t + 2]]);
            // Steps along two edges from corner a; i + j <= steps keeps points inside the
            // triangle. With 8 steps, i = 8, j = 0 gives b, i = 0, j = 8 gives c, and a triangle
            // yields 45 points.
            for (var i = 0; i <= steps; i++)
                for (var j = 0; i + j <= steps; j++)
                    points.Add(a + (b - a) * (i / (float)steps) + (c - a) * (j / (float)steps));
        }
        return points;
    }
}
