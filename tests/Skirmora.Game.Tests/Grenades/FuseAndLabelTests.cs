/*
 * Checks the grenade's fuse from the start of the throw to the blast, and the label that counts it
 * down. The two throw tests arm a player, raise the start request and take the PlayerGrenade from
 * the player's current grenade while it still exists; the label test uses a grenade held still,
 * with no player.
 */
using System.Numerics;
using Corvel;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Grenades;

public sealed class FuseAndLabelTests : GrenadeTest
{
    private PlayerBehaviour ArmedPlayer()
    {
        var player = PlayerBuilder.Build();
        GrenadeContent.Equip(player);
        Host.StepSeconds(1f);
        return player;
    }

    [Fact]
    public void The_fuse_burns_from_the_hand_so_a_grenade_released_after_a_second_goes_off_four_seconds_later()
    {
        var player = ArmedPlayer();
        Events.GrenadeStartThrowRequest.Call();
        var grenade = player._currentGrenade!.GetComponent<PlayerGrenade>()!;
        Host.StepSeconds(1f);
        // The release the throw clip's event would make, at exactly one second.
        player.GrenadeStartFlying();
        var released = Time.Elapsed;
        Assert.False(grenade.Owner.GetComponent<RigidBody>()!.IsKinematic);

        StepUntilGone(grenade);
        // One second in the hand plus four after release makes a fuse of 5 s; a fuse lit at the
        // release would go off 5 s later and fail here.
        Assert.InRange(Time.Elapsed - released, 4f - 0.05f, 4f + 0.05f);
    }

    [Fact]
    public void A_grenade_held_past_its_fuse_goes_off_in_the_hand_and_the_arc_goes_when_the_throw_ends()
    {
        var player = ArmedPlayer();
        var preview = player.Owner.GetComponent<PlayerGrenadeProjectile>()!;
        Events.GrenadeStartThrowRequest.Call();
        var grenade = player._currentGrenade!.GetComponent<PlayerGrenade>()!;

        StepUntilGone(grenade, 5.2f);
        // The blast alone does not end the throw; that takes the finish request below.
        Assert.True(player.IsThrowingGrenade);

        Events.GrenadeFinishThrowRequest.Call();
        Assert.True(Host.StepUntil(() => !player.IsThrowingGrenade, 120));
        Host.Step(1);
        Assert.Equal(0, preview.lineRenderer!.PositionCount);
        Assert.False(preview.IsPreviewing);
    }

    [Fact]
    public void The_label_counts_whole_seconds_down_and_shows_zero_in_the_last_one()
    {
        var grenade = Grenade(new Vector3(0f, 1f, 0f));
        var label = grenade.Owner.GetComponent<GrenadeExplosionDelay>()!._delayText!;
        var seen = new List<string>();
        while (!grenade.IsDestroyed && seen.Count < 400)
        {
            Host.Step(1);
            if (!grenade.IsDestroyed && (seen.Count == 0 || seen[^1] != label.Text)) seen.Add(label.Text);
            // The label drops the fraction: 4.7 s left reads 4, where rounding would give 5.
            if (!grenade.IsDestroyed && grenade.Delay is > 4.6f and < 4.8f) Assert.Equal("Explode in 4", label.Text);
        }
        // A 5 read on the first frame is allowed but not required, so it is skipped when present.
        Assert.Equal(["Explode in 4", "Explode in 3", "Explode in 2", "Explode in 1", "Explode in 0"], seen.Skip(seen[0] == "Explode in 5" ? 1 : 0));
    }
}
