/*
 * Covers entering and leaving a vehicle as the player sees it: guns hidden and shown, walking
 * frozen, and capsule collisions switched off and on. Entering and leaving are single hub requests
 * whose flags change at once. Collisions are the exception, coming back only after physics steps
 * have passed, so that test counts frames.
 */
using System.Numerics;
using Corvel;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Player;

public sealed class VehicleTests : PlayerTest
{
    [Fact]
    public void Getting_in_hides_every_gun_skipping_empty_slots_and_freezes_the_walk()
    {
        var ak = Gun("AK");
        var m4 = Gun("M4");
        var player = Spawn(ak);
        Assert.Equal(1, PlayerBuilder.AddWeapon(player, m4));
        // Moves the second gun to slot 2 and leaves a hole in slot 1; hiding must carry on past
        // the null.
        player.weaponSettings.AllWeapons[1] = null;
        player.weaponSettings.AllWeapons[2] = m4;
        // An added gun waits inactive, so it is switched on by hand; otherwise finding it hidden
        // would prove nothing.
        m4.Owner.SetActive(true);
        var animator = player.Owner.GetComponent<AnimPlayer>()!;
        var controller = player.Owner.GetComponent<CharacterController>()!;
        Stick(1f);
        Host.StepSeconds(0.5f);
        var forward = animator.GetFloat("Forward");

        Events.PlayerGetInVehicle.Call();
        Assert.True(player.IsDrivingVehicle);
        Assert.True(animator.GetBool("InVehicle"));
        Assert.False(ak.Owner.ActiveSelf);
        Assert.False(m4.Owner.ActiveSelf);
        Assert.False(controller.DetectCollisions);

        var seat = player.Transform.Position;
        Stick(-1f);
        Host.StepSeconds(0.5f);
        Assert.Equal(seat, player.Transform.Position);
        // The blend value keeps what it had on entry, although the stick now points the other way.
        Assert.Equal(forward, animator.GetFloat("Forward"));
        Assert.Equal("Drive", animator.CurrentState(0).Name);
        Assert.False(animator.GetBool("IsAiming"));
    }

    [Fact]
    public void Getting_out_shows_the_gun_in_hand_and_collides_again_only_after_two_physics_steps()
    {
        var ak = Gun("AK");
        var m4 = Gun("M4");
        var player = Spawn(ak, m4);
        var controller = player.Owner.GetComponent<CharacterController>()!;
        Events.PlayerGetInVehicle.Call();
        Host.StepSeconds(1f);

        Events.PlayerGetOutVehicle.Call();
        Assert.False(player.IsDrivingVehicle);
        Assert.False(player.Owner.GetComponent<AnimPlayer>()!.GetBool("InVehicle"));
        Assert.True(ak.Owner.ActiveSelf);
        Assert.False(m4.Owner.ActiveSelf);
        Assert.False(controller.DetectCollisions);

        var frames = 0;
        // The cap of 30 frames turns a flag that never returns into a failed range check instead
        // of an endless loop. Three or four frames (0.05 or 0.067 s) pass; two (0.033 s) are too
        // few.
        while (!controller.DetectCollisions && frames < 30)
        {
            Host.Step();
            frames++;
        }
        // Two steps of 0.02 s take three frames of 1/60 s to pass.
        Assert.InRange(frames * Host.FrameTime, 2f * Time.FixedStep, 2f * Time.FixedStep + 2f * Host.FrameTime);

        Stick(1f);
        Host.StepSeconds(1.5f);
        Assert.True(player.Transform.Position.Z > 3f);
    }
}
