/*
 * Runs soldiers through their real animation clips and measures the rig frame by frame. Each test
 * bakes a flat floor, places a player and a soldier, and lets the scene settle before sampling.
 * PlantedFeet is sampled once after each step and keeps the worst values seen, which are compared
 * with limits in metres at the end. The limits on foot depth are a little looser for getting up
 * and falling than for walking.
 */
using System.Numerics;
using Corvel;
using Gunline;
using Skirmora.Engine;
using Skirmora.Game.Tests.Player;
using H = Skirmora.Engine.HumanoidBones;

namespace Skirmora.Game.Tests.Enemies;

/// <summary>The level's soldiers as their clips move them: walking a route on planted feet, a guard sitting on the ground who gets up when alerted.</summary>
public sealed class SoldierClipTests : EnemyTest
{
    /// <summary>
    /// Measured from the soldier's own origin, so the value does not depend on where the soldier
    /// stands. The rig must have a hips bone.
    /// </summary>
    private static float HipsHeight(EnemyBehaviour soldier) =>
        soldier.Owner.GetComponent<Rig>()!.FindBone(H.Hips)!.Position.Y - soldier.Transform.Position.Y;

    /// <summary>
    /// A box one metre high centred at y = -0.5 has its top at y = 0, the height at which the
    /// soldiers are placed.
    /// </summary>
    private static void Floor() => NavMesh.Bake([NavMeshSource.Box(new Vector3(0f, -0.5f, 0f), new Vector3(200f, 1f, 200f))]);

    [Fact]
    public void A_patrolling_soldier_walks_its_route_on_feet_that_do_not_slide()
    {
        Floor();
        // The player stands 90 m away, on the side opposite the route, so that the soldier keeps
        // patrolling.
        Player(new Vector3(0f, 0f, -90f));
        var soldier = EnemyContent.PlaceEnemy(Vector3.Zero, 0f, [new Vector3(0f, 0f, 40f), new Vector3(0f, 0f, 41f), new Vector3(0.5f, 0f, 42f)]);
        // Two seconds let the walk get going, so the start from standing is not part of the
        // measurement.
        Host.StepSeconds(2f);
        var start = soldier.Transform.Position;
        var feet = new PlantedFeet(soldier.Transform, soldier.Owner.GetComponent<Rig>()!);
        for (var i = 0; i < 180; i++)
        {
            Host.Step();
            feet.Sample();
        }

        var walked = Vector3.Distance(start, soldier.Transform.Position);
        Assert.True(walked > 3f, $"the soldier walked only {walked:0.0} m");
        Assert.True(feet.FlatFrames >= 40, $"the feet were flat on the ground for only {feet.FlatFrames} frames");
        Assert.True(feet.WorstSlide < 0.04f, $"a foot slid {feet.WorstSlide * 100f:0.0} cm along the ground in one step");
        Assert.True(feet.Lowest > -0.025f, $"a foot sank {-feet.Lowest * 100f:0.0} cm into the ground");
    }

    [Fact]
    public void A_sitting_guard_sits_on_the_ground_and_gets_up_onto_its_feet_when_it_notices_the_player()
    {
        Floor();
        var player = Player(new Vector3(0f, 0f, -60f));
        var guard = EnemyContent.PlaceEnemy(Vector3.Zero, 180f, sitting: true);
        Host.StepSeconds(1f);
        Assert.True(guard.forSitting);
        Assert.InRange(HipsHeight(guard), 0.1f, 0.3f);

        // Close by, loud and in view: the guard attacks, and gets up without jumping to its feet.
        player.Transform.Position = new Vector3(0f, 0f, -5f);
        Loud(player, true);
        var feet = new PlantedFeet(guard.Transform, guard.Owner.GetComponent<Rig>()!);
        var heights = new List<float>();
        for (var i = 0; i < 150; i++)
        {
            Host.Step();
            feet.Sample();
            heights.Add(HipsHeight(guard));
        }

        Assert.False(guard.forSitting);
        // Pairs each height with the next one, so 150 samples give 149 differences, and the
        // largest is the fastest rise. Getting from at most 0.3 m to above 0.85 m at under 0.08 m
        // a frame takes at least seven frames, so a snap to standing fails.
        var rise = heights.Zip(heights.Skip(1), (a, b) => b - a).Max();
        Assert.True(rise < 0.08f, $"the hips jumped up {rise:0.00} m in one frame");
        Assert.True(heights[^1] > 0.85f, $"the guard's hips are at {heights[^1]:0.00} m after getting up");
        Assert.True(feet.Lowest > -0.03f, $"a foot went {-feet.Lowest * 100f:0.0} cm into the ground");
    }

    [Fact]
    public void A_soldier_killed_without_a_rag_doll_falls_and_ends_lying_on_the_ground()
    {
        Floor();
        Player(new Vector3(0f, 0f, -60f));
        var soldier = EnemyContent.PlaceEnemy(Vector3.Zero, 0f);
        // Must be set before the killing hit, so that the death plays as a clip and not as a rag
        // doll.
        soldier.DeathSettings.IsRagdolled = false;
        Host.StepSeconds(0.5f);
        soldier.ApplyDamage(10_000f, soldier.Transform.Position + new Vector3(0f, 1.4f, 0f));
        var feet = new PlantedFeet(soldier.Transform, soldier.Owner.GetComponent<Rig>()!);
        for (var i = 0; i < 90; i++)
        {
            Host.Step();
            feet.Sample();
        }

        var rig = soldier.Owner.GetComponent<Rig>()!;
        var ground = soldier.Transform.Position.Y;
        Assert.True(rig.FindBone(H.Hips)!.Position.Y - ground < 0.25f, $"the hips stay {rig.FindBone(H.Hips)!.Position.Y - ground:0.00} m up");
        // Hips and head are both checked, since low hips alone would also fit a body left sitting.
        Assert.True(rig.FindBone(H.Head)!.Position.Y - ground < 0.3f, $"the head stays {rig.FindBone(H.Head)!.Position.Y - ground:0.00} m up");
        Assert.True(feet.Lowest > -0.04f, $"a foot went {-feet.Lowest * 100f:0} cm into the ground");
    }
}
