/*
 * Kills soldiers in the running arena with spawned bullets or a grenade and follows the bodies
 * until they lie still. A test places a soldier or picks a rider, notes his limb offsets with
 * RestOffsets while he is alive, and shoots until he dies or the rounds run out. AssertLimp then
 * checks that physics has taken over from the animation, and after some seconds AssertLyingStill
 * compares the body with the ground and with the offsets noted before. The last test turns
 * rag-dolls off in the tuning and expects the animated fall instead.
 */
using System.Numerics;
using Gunline;
using Skirmora.Engine;
using H = Skirmora.Engine.HumanoidBones;

namespace Skirmora.Game.Tests.Arena;

/// <summary>Soldiers killed in the arena fall as rag-dolls: away from the shot, thrown by a grenade, out of the helicopter.</summary>
public sealed class RagdollTests : ArenaTest
{
    /// <summary>Open sand south of the player's start, away from buildings and the other soldiers.</summary>
    private static Vector3 OpenSand(MilitaryScene.Arena arena) => arena.Player.Transform.Position + new Vector3(0f, 0f, 12f);

    /// <summary>The arena with one soldier placed on the open sand before the player, settled on his feet (or seat).</summary>
    private (MilitaryScene.Arena Arena, EnemyBehaviour Soldier) SoldierOnOpenSand(bool sitting = false)
    {
        // The ground is probed and the soldier set 5 cm above it, so he settles onto the sand and
        // does not start inside it. The wait of 1.5 seconds also outlasts the first second, in
        // which his hit zones take no shots.
        var arena = Start();
        MissionStartPage_vt.fromServer = 0f;
        var spot = OpenSand(arena);
        var soldier = EnemyContent.PlaceEnemy(spot with { Y = GroundAt(spot) + 0.05f }, 0f, sitting: sitting);
        Host.StepSeconds(1.5f);
        return (arena, soldier);
    }

    private static float GroundAt(Vector3 p)
    {
        // Casts down from 20 m above the point over 60 m, so for a point at height 1 it searches
        // from 21 down to -39. Only layer 0 is tested, and finding nothing fails the test and does
        // not return a made-up height.
        Assert.True(Engine.Physics.Raycast(p.WithY(p.Y + 20f), -Vectors.Up, out var hit, 60f, LayerMask.Of(0)), $"no ground under {p}");
        return hit.Point.Y;
    }

    /// <summary>
    /// First throws on a name the rig lacks, so a misspelt bone fails at once.
    /// </summary>
    private static Transform Bone(EnemyBehaviour enemy, string name) => enemy.Owner.GetComponent<Rig>()!.Bones.First(b => b.Name == name).Transform;

    /// <summary>Each limb bone's place on the bone it hangs from, as the rig was built: a joint that holds keeps it.</summary>
    private static Dictionary<Transform, Vector3> RestOffsets(EnemyBehaviour enemy) =>
        enemy.Owner.GetComponent<Ragdoll>()!.Bodies.Where(b => b.Transform.Parent != enemy.Transform)
            .ToDictionary(b => b.Transform, b => b.Transform.LocalPosition);

    private static void AssertLimp(EnemyBehaviour enemy)
    {
        // The animation player must be off as well as the bodies free: while it ran it would go on
        // posing the bones the physics is moving. The joints are made on a physics step, so
        // callers step the host after the killing shot.
        var ragdoll = enemy.Owner.GetComponent<Ragdoll>()!;
        Assert.True(ragdoll.IsLimp);
        Assert.False(enemy.Owner.GetComponent<AnimPlayer>()!.Enabled);
        Assert.All(ragdoll.Bodies, b => Assert.False(b.IsKinematic));
        Assert.All(ragdoll.Joints, j => Assert.True(j.IsBuilt, $"{j.Name}'s joint was not made"));
    }

    /// <summary>Lying on the sand: no limb sunk through it or stretched off its joint, the head down, and all at rest.</summary>
    private static void AssertLyingStill(EnemyBehaviour enemy, Dictionary<Transform, Vector3> rest)
    {
        var ragdoll = enemy.Owner.GetComponent<Ragdoll>()!;
        foreach (var body in ragdoll.Bodies)
        {
            // Heights are of the centre of mass, not the skin, so a limb resting on the sand reads
            // a little above zero.
            var centre = body.WorldCenterOfMass;
            var above = centre.Y - GroundAt(centre);
            Assert.True(above > 0f, $"{body.Name} sank {-above:0.00} m into the sand");
            Assert.True(above < 0.45f, $"{body.Name} hangs {above:0.00} m above the sand");
            // Both speeds are bounded, as a limb can spin on the spot while hardly moving along.
            Assert.True(body.Velocity.Length() < 0.15f && body.AngularVelocity.Length() < 0.5f,
                $"{body.Name} still moves at {body.Velocity.Length():0.00} m/s, {body.AngularVelocity.Length():0.00} rad/s");
        }
        foreach (var (bone, offset) in rest)
        {
            // A joint may turn a bone but not shift it, so its local position should stay as noted
            // in life. The 6 cm allow for the give of the solver.
            var stretch = Vector3.Distance(bone.LocalPosition, offset);
            Assert.True(stretch < 0.06f, $"the joint at {bone.Name} is pulled {stretch:0.00} m apart");
        }
        var pelvis = Bone(enemy, H.Hips).Position;
        // Catches a body spread out across the sand even where each joint is within its own limit.
        foreach (var body in ragdoll.Bodies)
            Assert.True(Vector3.Distance(body.WorldCenterOfMass, pelvis) < 1.1f, $"{body.Name} lies {Vector3.Distance(body.WorldCenterOfMass, pelvis):0.00} m from the pelvis");
        var head = Bone(enemy, H.Head).Position;
        Assert.True(head.Y - GroundAt(head) < 0.35f, $"the head is {head.Y - GroundAt(head):0.00} m above the sand");
    }

    private static void Shoot(Vector3 from, Vector3 at)
    {
        // Spawns the real bullet facing the target and leaves its flight to the following steps,
        // so a caller must step the host before looking for a hit. The two points must differ, or
        // there is no direction to face.
        var bullet = Resources.Load(WeaponContent.BulletName)!;
        SceneObject.Instantiate(bullet, from, Rotations.LookRotation(at - from));
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_soldier_shot_dead_from_one_side_falls_away_from_the_shot_and_lies_still_on_the_sand(float side)
    {
        var (_, enemy) = SoldierOnOpenSand();
        // Has to be noted before the shots: taken from the fallen body, the offsets would be
        // compared with themselves.
        var rest = RestOffsets(enemy);
        var head = Bone(enemy, H.Head);
        var start = head.Position;
        var chest = Bone(enemy, H.Chest).Position;

        // A rifle shot into the head from two metres off his side.
        for (var shot = 0; shot < 5 && enemy.IsAlive; shot++)
        {
            // The head is looked up anew for each round because he sways or flinches between
            // shots. Both ends are raised by the same 2 cm, so the bullet flies level.
            Shoot(head.Position + new Vector3(side * 2f, 0.02f, 0f), head.Position + new Vector3(0f, 0.02f, 0f));
            Host.Step(3);
        }
        Assert.False(enemy.IsAlive, "the shots missed the head");
        AssertLimp(enemy);

        Host.StepSeconds(3f);
        Assert.True(head.Position.Y - GroundAt(head.Position) < 0.35f, $"three seconds on the head is still {head.Position.Y - GroundAt(head.Position):0.00} m up");
        // Turns the fall into a distance away from the shooter for either side. With side 1 the
        // bullet flies towards negative X, so a head moved by -0.5 gives 0.5; with side -1 a move
        // of +0.5 gives 0.5 too.
        var away = -side * (head.Position.X - start.X);
        Assert.True(away > 0.4f, $"the head fell {away:0.00} m away from the shooter (from {start} to {head.Position}, chest was at {chest})");
        Host.StepSeconds(3f);
        AssertLyingStill(enemy, rest);
        // The rifle still drops beside him, and the body goes when its time is up.
        Assert.Null(enemy.WeaponSettings.Weapon!.Transform.Parent);
        // Six seconds have gone by since he died, so this wait ends about one second past
        // EnemyDieTime: with a time of 10 it is 6 + 5 = 11.
        Host.StepSeconds(enemy.DeathSettings.EnemyDieTime - 5f);
        Assert.True(enemy.Owner.IsDestroyed);
    }

    /// <summary>
    /// Public because the public theory below takes it as a parameter.
    /// </summary>
    public enum Pose { Standing, Walking, Aiming, Sitting, StandingUp }

    /// <summary>
    /// Puts a soldier on open sand in <paramref name="pose"/> and checks he is really in it: the
    /// limbs start from that pose's bends and speeds, not from the rig's rest pose.
    /// </summary>
    private EnemyBehaviour PlaceIn(MilitaryScene.Arena arena, Pose pose)
    {
        var spot = OpenSand(arena);
        spot.Y = GroundAt(spot) + 0.05f;
        // Facing the player he sees him and fights; facing away he keeps to what he was doing.
        var facingPlayer = pose is Pose.Aiming or Pose.StandingUp;
        // He stands 12 m along positive Z from the player, so 180 degrees turns him back towards
        // the player and 0 turns him away.
        var yaw = facingPlayer ? 180f : 0f;
        // Out 10 m and back to the spot; without a route he stays where he is put.
        var route = pose == Pose.Walking ? new[] { spot + new Vector3(0f, 0f, 10f), spot } : null;
        var enemy = EnemyContent.PlaceEnemy(spot, yaw, route, sitting: pose is Pose.Sitting or Pose.StandingUp);
        var animator = enemy.Owner.GetComponent<AnimPlayer>()!;
        // His hit zones take shots from a second after he is placed.
        Host.StepSeconds(1.1f);
        switch (pose)
        {
            case Pose.Walking:
                Assert.True(Vector3.Distance(enemy.Transform.Position, spot) > 0.5f, "he did not walk his route");
                break;
            case Pose.Aiming:
                // The state is waited for, not assumed after a fixed time, as he must first notice
                // the player.
                Assert.True(Host.StepUntil(() => enemy._state == EnemyState.Attack, 120), "he never turned on the player");
                break;
            case Pose.StandingUp:
                // Past 0.4 of the clip his knees and hips are well between sitting and standing,
                // which is the hard case for the joints.
                Assert.True(Host.StepUntil(() => animator.CurrentState().Name == "StandUp" && animator.CurrentState().NormalizedTime > 0.4f, 240),
                    "he never got up to face the player");
                break;
            case Pose.Sitting:
                // Standing hips are higher than 0.75 m, so the height tells a seated man from one
                // who has got up.
                var hips = Bone(enemy, H.Hips).Position;
                Assert.True(hips.Y - GroundAt(hips) < 0.75f, "he is not sitting");
                break;
            default:
                // Brings the standing soldier to the same 1.5 seconds of settling as
                // SoldierOnOpenSand.
                Host.StepSeconds(0.4f);
                break;
        }
        Assert.True(enemy.IsAlive);
        return enemy;
    }

    [Theory]
    [InlineData(Pose.Standing, 90f)]
    [InlineData(Pose.Standing, 180f)]
    [InlineData(Pose.Walking, -90f)]
    [InlineData(Pose.Walking, 0f)]
    [InlineData(Pose.Aiming, 90f)]
    [InlineData(Pose.Aiming, 180f)]
    [InlineData(Pose.Sitting, -90f)]
    [InlineData(Pose.Sitting, 0f)]
    [InlineData(Pose.StandingUp, 90f)]
    public void A_soldier_shot_dead_in_any_pose_from_any_side_comes_to_rest_on_the_sand(Pose pose, float fromDegrees)
    {
        var arena = Start();
        MissionStartPage_vt.fromServer = 0f;
        var enemy = PlaceIn(arena, pose);
        var rest = RestOffsets(enemy);
        var head = Bone(enemy, H.Head);
        // The shooter stands two metres off, at the given bearing round the soldier's head.
        var bearing = fromDegrees * (MathF.PI / 180f);
        // The bearing is in world axes: 90 degrees gives (2, 0.02, 0) and 180 gives (0, 0.02, -2).
        // It does not turn with the soldier, so 180 meets an aiming man from the front but would
        // come at a standing one from behind.
        var offset = new Vector3(MathF.Sin(bearing), 0f, MathF.Cos(bearing)) * 2f + new Vector3(0f, 0.02f, 0f);
        for (var shot = 0; shot < 5 && enemy.IsAlive; shot++)
        {
            Shoot(head.Position + offset, head.Position + new Vector3(0f, 0.02f, 0f));
            Host.Step(3);
        }
        Assert.False(enemy.IsAlive, "the shots missed the head");
        // The joints are made on the next physics step.
        Host.Step(2);
        AssertLimp(enemy);
        Host.StepSeconds(6f);
        AssertLyingStill(enemy, rest);
        // Asleep, the solver skips him: a field of bodies costs the step nothing.
        var bodies = enemy.Owner.GetComponent<Ragdoll>()!.Bodies;
        // The fastest-turning part is picked out just for the message, to name the limb that keeps
        // the rest awake.
        var restless = bodies.MaxBy(b => b.AngularVelocity.Length())!;
        Assert.True(bodies.All(b => b.IsSleeping), $"the body never settles: {restless.Name} turns at {restless.AngularVelocity.Length():0.00} rad/s");
    }

    [Fact]
    public void A_sitting_soldier_shot_dead_slumps_from_his_seat_and_lies_still()
    {
        var (arena, sitter) = SoldierOnOpenSand(sitting: true);
        var rest = RestOffsets(sitter);
        var head = Bone(sitter, H.Head);
        // Still seated: his knees and hips start bent far from the rig's standing rest pose.
        Assert.NotSame(arena.Mission.OriginalAnimatorControllerForSittingEnemies, sitter.Owner.GetComponent<AnimPlayer>()!.Graph);
        // The hips are checked as late as possible, right before the first round, so the fall
        // really starts from the seat.
        var hips = Bone(sitter, H.Hips).Position;
        Assert.True(hips.Y - GroundAt(hips) < 0.75f, $"his hips are {hips.Y - GroundAt(hips):0.00} m up: he is not sitting");
        for (var shot = 0; shot < 5 && sitter.IsAlive; shot++)
        {
            // Comes from behind, as he faces positive Z and the bullet starts 2 m to the other
            // side of his head.
            Shoot(head.Position + new Vector3(0f, 0.02f, -2f), head.Position + new Vector3(0f, 0.02f, 0f));
            Host.Step(3);
        }
        Assert.False(sitter.IsAlive, "the shots missed the head");
        AssertLimp(sitter);
        Host.StepSeconds(6f);
        AssertLyingStill(sitter, rest);
    }

    [Fact]
    public void A_grenade_throws_the_soldier_it_kills()
    {
        var (_, enemy) = SoldierOnOpenSand();
        var rest = RestOffsets(enemy);
        var pelvis = Bone(enemy, H.Hips);
        var start = pelvis.Position;

        // The blast goes off 1.2 m to his negative X, which is why the throw is later measured
        // along positive X.
        var blast = enemy.Transform.Position + new Vector3(-1.2f, 0.2f, 0f);
        var grenade = SceneObject.Instantiate(GrenadeContent.Grenade(), blast, Quaternion.Identity);
        // Kinematic, so it stays where it was put and does not roll off before it bursts. This and
        // the short fuse are set before the next step runs.
        grenade.GetComponent<RigidBody>()!.IsKinematic = true;
        grenade.GetComponent<AbstractGrenade>()!._delay = 0.05f;
        var highest = start.Y;
        Assert.True(Host.StepUntil(() => !enemy.IsAlive, 30), "the grenade did not kill the soldier");
        for (var i = 0; i < 90; i++)
        {
            // The peak is followed frame by frame, since by the end of the 90 steps the body may
            // be on its way down or already on the sand.
            Host.Step();
            highest = MathF.Max(highest, pelvis.Position.Y);
        }
        AssertLimp(enemy);

        Assert.True(highest - start.Y > 0.4f, $"the blast lifted the pelvis only {highest - start.Y:0.00} m");
        // Height is dropped here, so the distance speaks for the push sideways and not for the
        // lift.
        var thrown = (pelvis.Position - start).WithY(0f);
        Assert.True(thrown.X > 1f, $"the body was thrown {thrown} from where he stood, not away from the blast");
        Host.StepSeconds(5f);
        AssertLyingStill(enemy, rest);
    }

    [Fact]
    public void A_rider_shot_in_the_helicopter_falls_out_and_lands()
    {
        var arena = Start();
        // Riders hang under another object, the helicopter, while soldiers on foot have no parent.
        var rider = arena.Enemies.First(e => e.Transform.Parent != null);
        var rest = RestOffsets(rider);
        for (var shot = 0; shot < 12 && rider.IsAlive; shot++)
        {
            var chest = rider.Transform.Position + new Vector3(0f, 1.2f, 0f);
            // The level direction from the helicopter's middle out to the rider. Firing inwards
            // along it keeps the machine's body out of the bullet's way, and it is worked out
            // again for each round in case the helicopter has moved.
            var outboard = Vector3.Normalize((rider.Transform.Position - arena.Helicopter.Transform.Position).WithY(0f));
            Shoot(chest + outboard * 2f, chest);
            Host.Step(3);
        }
        Assert.False(rider.IsAlive, $"the rider survived twelve rounds (hp {rider._HP})");
        AssertLimp(rider);
        // Were he still attached, he would be carried along with the helicopter and not fall.
        Assert.Null(rider.Transform.Parent);

        var pelvis = Bone(rider, H.Hips);
        Assert.True(Host.StepUntil(() => pelvis.Position.Y - GroundAt(pelvis.Position) < 0.5f, 60 * 8), $"the rider never reached the ground (pelvis at {pelvis.Position})");
        // The helicopter must still be over 5 m above him, or reaching the ground would not prove
        // that he fell out.
        Assert.True(arena.Helicopter.Transform.Position.Y - pelvis.Position.Y > 5f, "the helicopter came down with him");
        Host.StepSeconds(6f);
        AssertLyingStill(rider, rest);
    }

    [Fact]
    public void With_rag_dolls_off_in_the_tuning_a_shot_soldier_plays_his_fall_and_his_limbs_stay_off()
    {
        var shipped = Gunline.Content.Tuning.Current;
        // The with expressions make changed copies and leave the shipped values as they are. The
        // switch is made before the soldier is placed, so he is built and dies under it.
        Gunline.Content.Tuning.Use(shipped with { Enemy = shipped.Enemy with { Ragdoll = false } });
        var (_, enemy) = SoldierOnOpenSand();
        var head = Bone(enemy, H.Head);
        for (var shot = 0; shot < 5 && enemy.IsAlive; shot++)
        {
            Shoot(head.Position + new Vector3(2f, 0.02f, 0f), head.Position + new Vector3(0f, 0.02f, 0f));
            Host.Step(3);
        }
        Assert.False(enemy.IsAlive, "the shots missed the head");
        Host.StepSeconds(3f);

        var animator = enemy.Owner.GetComponent<AnimPlayer>()!;
        Assert.True(animator.Enabled);
        Assert.Equal("Death", animator.CurrentState().Name);
        var ragdoll = enemy.Owner.GetComponent<Ragdoll>()!;
        Assert.False(ragdoll.IsLimp);
        // With the fall played by the animation, the limb bodies must stay out of the physics, or
        // they would push against the posed bones.
        Assert.All(ragdoll.Bodies, b => Assert.False(b.Enabled));
        // Looser than the 0.35 m asked of a rag-doll, because an animated pose does not sink to
        // fit the sand beneath it.
        Assert.True(head.Position.Y - GroundAt(head.Position) < 0.5f, "the fall did not bring the head down");
    }
}
