using System.Numerics;
using Gunline;
using Gunline.Bot;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Bot;

/// <summary>
/// What the bot does with the guns and the helicopter of a mission: a gun picked up on the way is
/// kept in its slot while the quick-firing gun it started with goes back in hand, and the place a
/// helicopter hangs still at is told from its dot, and the one it makes for from the dot's heading.
/// </summary>
public sealed class BotGunTests : Mission.MissionTest
{
    /// <summary>Mission 20: a pistol lies a few steps from the start.</summary>
    private const int PickupLevel = 19;

    [Fact]
    public void A_gun_picked_up_is_kept_and_the_starting_gun_taken_back_in_hand()
    {
        Prefs.SetInt("LU" + PickupLevel, 100);
        StartGame();
        Host.Step(Math.Max(0, 900 - Time.FrameCount));
        PlayMission(PickupLevel);
        RandomSource.Reseed(BotMissionTests.BotSeed);
        Skirmora.Engine.Input.SetSource(new MissionBot());

        // The shop's guns ride in their slots from the start: the one picked up is the one that was not there.
        var slotsAtStart = Player.weaponSettings.AllWeapons.ToArray();
        PlayerWeapon? starting = null;
        PlayerWeapon? picked = null;
        var pickedInHand = false;
        for (var frame = 0; frame < 60 * 120 && !GameManager.IsGameFinished; frame++)
        {
            Host.Step();
            starting ??= Player.CurrentWeaponBehaviour;
            picked ??= Array.Find(Player.weaponSettings.AllWeapons, w => w != null && Array.IndexOf(slotsAtStart, w) < 0);
            if (picked != null && Player.CurrentWeaponBehaviour == picked) pickedInHand = true;
            if (pickedInHand && Player.CurrentWeaponBehaviour == starting) break;
        }

        Assert.NotNull(starting);
        Assert.True(picked != null, "the bot never picked up the pistol");
        Assert.True(pickedInHand, "the picked-up gun was never drawn");
        Assert.Same(starting, Player.CurrentWeaponBehaviour);
        Assert.Contains(picked, Player.weaponSettings.AllWeapons);
        Assert.NotSame(starting, picked);
    }

    [Theory]
    // Hanging still by a checkpoint seen before: that checkpoint.
    [InlineData(38f, 0f, 0f, 0f, true, 40f, 0f)]
    // On the way east along the side: the checkpoint ahead, not the one just left nor the one across.
    [InlineData(0f, 0f, 12f, 0f, true, 40f, 0f)]
    // Flying north towards the east checkpoint: that one, not the north one further along the line.
    [InlineData(40f, -20f, 0f, 9f, true, 40f, 0f)]
    // Heading where no checkpoint has been seen yet: none.
    [InlineData(0f, 0f, 0f, -12f, false, 0f, 0f)]
    // Still, but far from every checkpoint seen: none.
    [InlineData(20f, 20f, 0f, 0f, false, 0f, 0f)]
    public void The_checkpoint_a_helicopter_makes_for_is_the_one_ahead_of_its_dot(
        float x, float z, float vx, float vz, bool known, float expectX, float expectZ)
    {
        var hover = new BotHoverPoints();
        // Three stops seen on a loop, each sighted twice a few metres apart, and a dot passing fast between them.
        foreach (var (px, pz) in new[] { (-40f, 0f), (-37f, 2f), (40f, 0f), (42f, -1f), (40f, 40f), (38f, 41f) })
            hover.Update(new Vector3(px, 21f, pz), 0.2f);
        hover.Update(new Vector3(0f, 21f, 20f), 12f);

        var found = hover.MakesFor(new Vector3(x, 21f, z), new Vector3(vx, 0f, vz), 2f, out var checkpoint);

        Assert.Equal(known, found);
        if (known) Assert.Equal(new Vector2(expectX, expectZ), new Vector2(checkpoint.X, checkpoint.Z));
    }
}
