/*
 * Flies a helicopter round a loop of checkpoints and checks its position, heading, rotor, engine
 * sound and event subscription as time passes. All tests but one first build a player, since a
 * helicopter placed without one switches itself off, then place the helicopter and step the host
 * to chosen moments. The flight alternates between flying a leg and turning on the spot. Disabling
 * empties sequences, and enabling starts again from the first checkpoint.
 */
using System.Numerics;
using Corvel;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Helicopter;

public sealed class HelicopterTests : GameTest
{
    private static readonly Vector3 A = new(0f, 20f, 0f);
    private static readonly Vector3 B = new(40f, 20f, 0f);
    private static readonly Vector3 C = new(20f, 25f, 30f);

    /// <summary>
    /// xUnit builds a new instance for each test, so the static flag is reset and the floor, with
    /// its top at y = 0, is laid before every one.
    /// </summary>
    public HelicopterTests()
    {
        TrainingPage_vt.isTraningPageShowing = false;
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
    }

    /// <summary>
    /// Call this before placing the helicopter, which needs a player in order to fly. The half
    /// second gives the player some frames to run first.
    /// </summary>
    private PlayerBehaviour Player(Vector3 at)
    {
        var player = PlayerBuilder.Build(new PlayerBuildSettings { Position = at });
        Host.StepSeconds(0.5f);
        return player;
    }

    private static void Near(Vector3 expected, Vector3 actual, string what, float tolerance = 0.01f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"{what}: expected {expected}, got {actual}");

    /// <summary>
    /// The type is written with its namespace because plain Helicopter would resolve to this test
    /// namespace. A heading within half a degree of the line between the two points counts as
    /// facing.
    /// </summary>
    private static void Facing(Vector3 from, Vector3 to, Gunline.Helicopter helicopter, string what) =>
        Assert.True(Vectors.Angle(to - from, helicopter.Transform.Forward) < 0.5f, $"{what}: facing {helicopter.Transform.Forward}");

    [Fact]
    public void The_loop_flies_each_leg_then_turns_to_face_the_next_and_comes_round_again()
    {
        Player(Vector3.Zero);
        var helicopter = HelicopterContent.Place(HelicopterContent.CheckPoints(1f, A, B, C));
        Near(A, helicopter.Transform.Position, "start");
        Facing(A, B, helicopter, "start");
        Assert.Equal(1, helicopter.nextPointIndex);

        // Each leg: 1 s of flight, then 2 s of turning on the spot.
        Host.StepSeconds(0.5f);
        Near((A + B) / 2f, helicopter.Transform.Position, "half way to B", 0.5f);
        // A leg and its turn take 3 s, so arrivals fall at 1, 4 and 7 s. The position checks at B,
        // C and A come at 2.0, 4.5 and 7.5 s, all during turns, and the heading checks at 3.2, 6.2
        // and 9.2 s, each 0.2 s into the following leg.
        Host.StepSeconds(1.5f);
        Near(B, helicopter.Transform.Position, "turning at B");
        Assert.Equal(2, helicopter.nextPointIndex);
        Host.StepSeconds(1.2f);
        Facing(B, C, helicopter, "leaving B");
        Host.StepSeconds(1.3f);
        Near(C, helicopter.Transform.Position, "turning at C");
        // Past the last of the three checkpoints the index wraps from 2 to 0.
        Assert.Equal(0, helicopter.nextPointIndex);
        Host.StepSeconds(1.7f);
        Facing(C, A, helicopter, "leaving C");
        Host.StepSeconds(1.3f);
        Near(A, helicopter.Transform.Position, "back at A");
        Host.StepSeconds(1.7f);
        Facing(A, B, helicopter, "round again");
        // A full round must not leave a second sequence running beside the first.
        Assert.Single(helicopter.sequences);
    }

    [Fact]
    public void The_dynamic_loop_is_laid_out_around_the_player_when_enabled()
    {
        var player = Player(Vector3.Zero);
        var helicopter = HelicopterContent.PlaceAroundPlayer();
        var p = player.Transform.Position;
        Assert.True(p.Length() < 0.1f);

        Vector3[] expected = [p + new Vector3(0f, 30f, -200f), p + new Vector3(125f, 25f, 15f), p + new Vector3(-125f, 15f, 15f)];
        for (var i = 0; i < 3; i++) Near(expected[i], helicopter.points[i].point!.Position, "checkpoint " + i);
        Near(expected[0], helicopter.Transform.Position, "start");
        Facing(expected[0], expected[1], helicopter, "start");

        // Enabled again somewhere else, the loop follows the player and restarts from its first checkpoint.
        Host.StepSeconds(3f);
        // The checkpoints are laid out on enabling, so the player is moved while the helicopter is
        // off.
        helicopter.Enabled = false;
        player.Transform.Position = new Vector3(30f, 0f, -10f);
        helicopter.Enabled = true;
        // The player's new place (30, 0, -10) plus the first offset (0, 30, -200).
        Near(new Vector3(30f, 30f, -210f), helicopter.points[0].point!.Position, "moved checkpoint 0");
        Near(new Vector3(30f, 30f, -210f), helicopter.Transform.Position, "restart");
        Assert.Equal(1, helicopter.nextPointIndex);
    }

    [Fact]
    public void A_soldier_under_the_helicopter_rides_along_because_its_name_carries_choper()
    {
        Player(Vector3.Zero);
        var helicopter = HelicopterContent.Place(HelicopterContent.CheckPoints(1f, A, B));
        Assert.Contains("choper", helicopter.Owner.Name.ToLowerInvariant());
        var riders = helicopter.Transform.Find(HelicopterTemplate.RidersName)!;
        var soldier = SceneObject.Create("Soldier", riders);
        soldier.AddComponent<EnemyBehaviour>();
        // Kept in the helicopter's own space: after 1 s of flight it is turning at B, so the
        // soldier's world position changes with the heading as well as with the move.
        var aboard = helicopter.Transform.InverseTransformPoint(soldier.Transform.Position);
        var boarded = soldier.Transform.Position;

        Host.StepSeconds(1.5f);

        Assert.Same(riders, soldier.Transform.Parent);
        Near(B, helicopter.Transform.Position, "helicopter");
        Near(helicopter.Transform.TransformPoint(aboard), soldier.Transform.Position, "soldier");
        // A to B is 40 units, so more than 30 rules out a soldier left behind.
        Assert.True(Vector3.Distance(boarded, soldier.Transform.Position) > 30f);
    }

    [Fact]
    public void Disabling_stops_the_flight_and_the_rotor_where_they_are()
    {
        Player(Vector3.Zero);
        var helicopter = HelicopterContent.Place(HelicopterContent.CheckPoints(2f, A, B));
        var rotor = helicopter.rotor!;
        var blade = rotor.Forward;
        // The rotor turns 440 × 0.5 = 220 degrees in this time, which an unsigned angle reads as
        // 360 - 220 = 140, the lower bound below; a frame less of turning reads higher.
        Host.StepSeconds(0.5f);
        // 440 degrees a second about the rotor's own up.
        Assert.InRange(Vectors.Angle(blade, rotor.Forward), 180f - 40f, 180f);
        Host.StepSeconds(0.5f);

        helicopter.Enabled = false;
        var stoppedAt = helicopter.Transform.Position;
        var rotorForward = rotor.Forward;
        Assert.Empty(helicopter.sequences);
        Host.StepSeconds(2f);

        Near(stoppedAt, helicopter.Transform.Position, "stopped", 1e-4f);
        Assert.True(Vectors.Angle(rotorForward, rotor.Forward) < 1e-3f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void With_fewer_than_two_checkpoints_the_error_is_logged_and_it_neither_moves_nor_is_placed(int count)
    {
        Player(Vector3.Zero);
        // The range keeps the first count points: none for 0, and A alone for 1.
        var checkpoints = HelicopterContent.CheckPoints(1f, new[] { A, B }[..count]);
        var helicopter = HelicopterContent.Place(checkpoints);
        var start = helicopter.Transform.Position;

        Host.StepSeconds(2f);

        Assert.Equal(1, LogLines.Count(LogLevel.Error, "Helicopter: points count must be more than 1."));
        Assert.Equal(start, helicopter.Transform.Position);
        // Unlike a missing player, too short a route leaves the object active.
        Assert.True(helicopter.Owner.ActiveSelf);
    }

    [Fact]
    public void Without_a_player_the_helicopter_switches_itself_off()
    {
        var helicopter = HelicopterContent.Place(HelicopterContent.CheckPoints(1f, A, B));
        Host.StepSeconds(1f);
        Assert.False(helicopter.Owner.ActiveSelf);
        Assert.Empty(helicopter.sequences);
        Assert.NotEqual(A, helicopter.Transform.Position);
    }

    [Fact]
    public void Pausing_holds_the_flight_and_resuming_starts_the_engine_again_until_the_helicopter_is_gone()
    {
        Player(Vector3.Zero);
        var subscribersBefore = Events.GameResumed.subscribers.Count;
        var helicopter = HelicopterContent.Place(HelicopterContent.CheckPoints(2f, A, B));
        var engine = helicopter.motorSound!;
        Assert.True(engine.IsPlaying);
        Host.StepSeconds(0.5f);

        Time.Scale = 0f;
        // Silenced by hand, so that the engine playing again after GameResumed shows the event
        // restarted it.
        engine.Stop();
        var heldAt = helicopter.Transform.Position;
        Host.StepSeconds(1f);
        Near(heldAt, helicopter.Transform.Position, "paused", 1e-4f);

        Time.Scale = 1f;
        Events.GameResumed.Call();
        Assert.True(engine.IsPlaying);
        Host.StepSeconds(0.5f);
        Assert.True(Vector3.Distance(heldAt, helicopter.Transform.Position) > 1f);

        SceneObject.Destroy(helicopter.Owner);
        Host.Step(1);
        Assert.Equal(subscribersBefore, Events.GameResumed.subscribers.Count);
        // Raising the event once the helicopter is destroyed must not throw.
        Events.GameResumed.Call();
    }
}
