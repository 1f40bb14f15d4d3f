/*
 * Measures the player's animation on the rig itself, in metres, after the host has stepped the
 * game. Each test spawns a player, raises input events or sets the stick, steps until the pose has
 * formed, and then reads bone positions. Heights are mostly taken from the player's own origin and
 * directions in the player's local space, so neither the place nor the facing matters. Several
 * limits come in pairs, one for the pose and one proving that the motion took place at all.
 */
using System.Numerics;
using Corvel;
using Gunline;
using Skirmora.Engine;
using H = Skirmora.Engine.HumanoidBones;

namespace Skirmora.Game.Tests.Player;

/// <summary>The built character's clips seen on its rig as it moves: feet that hold the ground, a crouch, the seat at the wheel, the fall.</summary>
public sealed class ClipMotionTests : PlayerTest
{
    /// <summary>
    /// Host.Step takes no time here, so the death test adds this to its own clock for each step; 2
    /// s is about 120 steps.
    /// </summary>
    private const float Frame = 1f / 60f;

    private static Transform Bone(PlayerBehaviour player, string name) => player.Owner.GetComponent<Rig>()!.FindBone(name)!;

    /// <summary>
    /// The declared bone carries the capsule's tip and radius, which the plain transform from Bone
    /// lacks.
    /// </summary>
    private static RigBone Declared(PlayerBehaviour player, string name) => player.Owner.GetComponent<Rig>()!.Declared(name)!;

    /// <summary>Height of the lowest point of a foot's capsule above the ground the player stands on.</summary>
    private static float Sole(PlayerBehaviour player, RigBone foot) =>
        MathF.Min(foot.Transform.Position.Y, foot.Tip.Y) - foot.Radius - player.Transform.Position.Y;

    /// <summary>
    /// The columns are the pace's name, stick forward, stick sideways, run and crouch.
    /// </summary>
    public static TheoryData<string, float, float, bool, bool> Paces => new()
    {
        { "walking ahead", 1f, 0f, false, false },
        { "walking back", -1f, 0f, false, false },
        { "strafing", 0f, 1f, false, false },
        { "running", 1f, 0f, true, false },
        { "crouch walking", 1f, 0f, false, true },
    };

    [Theory]
    [MemberData(nameof(Paces))]
    public void A_foot_flat_on_the_ground_stays_where_it_was_put_while_the_body_travels(string pace, float forward, float side, bool run, bool crouch)
    {
        var player = Spawn();
        if (crouch) Events.CrouchRequested.Call();
        InputController.IsRun = run;
        Stick(forward, side);
        // The first 0.8 s are not sampled, so the change from standing to the full pace does not
        // count as a slide.
        Host.StepSeconds(0.8f);
        var start = player.Transform.Position;

        var feet = new PlantedFeet(player.Transform, player.Owner.GetComponent<Rig>()!);
        for (var i = 0; i < 120; i++)
        {
            // The feet are sampled once after each step, because the slide is judged from one step
            // to the next.
            Host.Step();
            feet.Sample();
        }

        // Without enough flat frames the slide limit below would pass with nothing measured.
        Assert.True(feet.FlatFrames >= 16, $"{pace}: the feet were flat on the ground for only {feet.FlatFrames} frames");
        Assert.True(feet.WorstSlide < 0.04f, $"{pace}: a foot slid {feet.WorstSlide * 100f:0.0} cm along the ground in one step");
        Assert.True(feet.Lowest > -0.025f, $"{pace}: a foot sank {-feet.Lowest * 100f:0.0} cm into the ground");
        var travelled = player.Transform.Position - start;
        // A player who stands still would also keep his feet in place, so he must cover more than
        // 2 m along the ground.
        Assert.True(new Vector2(travelled.X, travelled.Z).Length() > 2f, $"{pace}: the player did not travel ({travelled})");
    }

    [Fact]
    public void Crouching_lowers_the_hips_and_bends_the_knees_with_both_feet_flat_on_the_ground()
    {
        var player = Spawn(Gun("AK"));
        var hips = Bone(player, H.Hips);
        // The standing height is read from the same rig before the crouch, so the limit is a drop
        // of 25 cm and not a fixed height.
        var standing = hips.Position.Y - player.Transform.Position.Y;
        Events.CrouchRequested.Call();
        Host.StepSeconds(1f);

        var crouched = hips.Position.Y - player.Transform.Position.Y;
        Assert.True(crouched < standing - 0.25f, $"hips at {crouched:0.00} m crouched, {standing:0.00} m standing");
        foreach (var (foot, knee) in new[] { (H.LeftFoot, H.LeftLowerLeg), (H.RightFoot, H.RightLowerLeg) })
        {
            var sole = Sole(player, Declared(player, foot));
            Assert.InRange(sole, -0.02f, 0.02f);
            // The knee comes ahead of the ankle, not behind it.
            var ahead = player.Transform.InverseTransformPoint(Bone(player, knee).Position).Z - player.Transform.InverseTransformPoint(Bone(player, foot).Position).Z;
            // Both points are taken into the player's local space, where Z is forward, so the sign
            // holds whichever way he faces.
            Assert.True(ahead > 0.1f, $"the {knee} is {ahead:0.00} m ahead of its ankle");
        }
    }

    [Fact]
    public void At_the_wheel_the_player_sits_with_both_hands_on_the_rim()
    {
        var player = Spawn(Gun("AK"));
        var hips = Bone(player, H.Hips);
        var standing = hips.Position.Y - player.Transform.Position.Y;
        Events.PlayerGetInVehicle.Call();
        Host.StepSeconds(1f);

        Assert.True(player.IsDrivingVehicle);
        Assert.True(hips.Position.Y - player.Transform.Position.Y < standing - 0.3f, "the driver does not sit");
        foreach (var (hand, grip) in new[] { (H.LeftHand, PlayerPoses.WheelLeftGrip), (H.RightHand, PlayerPoses.WheelRightGrip) })
        {
            // The grips are points in the player's local space and are brought into the world to
            // be compared with the hand bones.
            var off = Vector3.Distance(Bone(player, hand).Position, player.Transform.TransformPoint(grip));
            Assert.True(off < 0.04f, $"the {hand} is {off * 100f:0} cm from the wheel");
        }
    }

    [Fact]
    public void A_jump_springs_from_a_crouch_tucks_the_legs_in_the_air_and_lands_into_bent_knees_on_flat_feet()
    {
        var player = Spawn();
        var animator = player.Owner.GetComponent<AnimPlayer>()!;
        var hips = Bone(player, H.Hips);
        var feet = new[] { Declared(player, H.LeftFoot), Declared(player, H.RightFoot) };
        float Hips() => hips.Position.Y - player.Transform.Position.Y;
        // The lower of the two ankles counts, so one leg left hanging fails the tuck.
        float Ankles() => feet.Min(f => f.Transform.Position.Y - player.Transform.Position.Y);
        var standing = Hips();

        Events.JumpRequested.Call();
        var (crouch, spring) = (new List<float>(), new List<float>());
        var landing = new List<float>();
        // The extremes start at the far ends of the float range, so the first frame replaces them.
        var (top, tuckAtTop, lowestSole) = (float.MinValue, 0f, float.MaxValue);
        // The first 10 frames run regardless, since before the jump takes hold the player is not
        // jumping and still in Locomotion, which would end the loop at once. After that it runs
        // until he is back in that state, or for 240 frames at most.
        for (var frame = 0; frame < 240 && (frame < 10 || player.IsJumping || !animator.CurrentState(0).Is("Locomotion")); frame++)
        {
            Host.Step();
            var state = animator.CurrentState(0);
            // The floor's top is at height 0: no sole goes below it at any moment of the jump.
            lowestSole = MathF.Min(lowestSole, feet.Min(f => MathF.Min(f.Transform.Position.Y, f.Tip.Y) - f.Radius));
            // Normalized time multiplied by the clip's length gives seconds: 0.25 of a 0.4 s clip
            // is 0.1 s, which counts as spring. Outside JumpUp, -1 falls in neither range.
            var jumpTime = state.Is("JumpUp") ? state.NormalizedTime * state.Length : -1f;
            if (jumpTime is >= 0f and < 0.08f) crouch.Add(Hips());
            if (jumpTime is >= 0.08f and < 0.2f) spring.Add(Hips());
            // The blend into Land counts too, as the knees may already bend while Land is still
            // the next state.
            if (state.Is("Land") || animator.NextState(0).Is("Land")) landing.Add(Hips());
            // The ankle height is stored in the same frame as a new highest point, so it ends as
            // the tuck at the top of the jump.
            if (player.Transform.Position.Y > top) (top, tuckAtTop) = (player.Transform.Position.Y, Ankles());
        }

        Assert.True(top > 1f, $"the jump rose only {top:0.00} m");
        // Min and Max throw on an empty list, so this check comes first and gives a readable
        // failure.
        Assert.True(crouch.Count > 0 && spring.Count > 0, "the jump clip did not play");
        Assert.True(crouch.Min() < standing - 0.1f, $"the launch crouched only to {crouch.Min():0.00} m from {standing:0.00} m");
        Assert.True(spring.Max() > standing - 0.04f, $"the legs straighten only to {spring.Max():0.00} m out of the crouch");
        // At the top of the jump the feet are drawn up under the body, well off the ground the character stands on.
        Assert.True(tuckAtTop > 0.2f, $"at the top of the jump the lowest ankle is {tuckAtTop:0.00} m above the character's feet");
        Assert.True(lowestSole > -0.025f, $"a foot went {-lowestSole * 100f:0.0} cm into the ground");
        Assert.NotEmpty(landing);
        Assert.True(landing.Min() < standing - 0.2f, $"the landing bent the knees only to {landing.Min():0.00} m from {standing:0.00} m");
        // The hips must come back to within 3 cm of where they began, so the landing crouch does
        // not linger.
        Assert.InRange(Hips(), standing - 0.03f, standing + 0.03f);
        Assert.True(player.IsGrounded);
    }

    [Fact]
    public void The_dying_player_falls_and_ends_lying_on_the_ground()
    {
        var player = Spawn(Gun("AK"));
        var rig = player.Owner.GetComponent<Rig>()!;
        player.Die();
        var (lowest, where) = (float.MaxValue, "");
        for (var t = 0f; t < 2f; t += Frame)
        {
            Host.Step();
            // All bones are checked in each step of the fall, not just at its end, and the deepest
            // one is kept with its name and time for the message.
            foreach (var bone in rig.Bones)
            {
                var low = MathF.Min(bone.Transform.Position.Y, bone.Tip.Y) - bone.Radius - player.Transform.Position.Y;
                if (low < lowest) (lowest, where) = (low, $"the {bone.Name} at {t:0.00} s");
            }
        }

        Assert.False(player.IsAlive);
        Assert.True(lowest > -0.04f, $"{where} went {-lowest * 100f:0} cm into the ground");
        var ground = player.Transform.Position.Y;
        Assert.True(Bone(player, H.Hips).Position.Y - ground < 0.25f, "the hips stay up");
        Assert.True(Bone(player, H.Head).Position.Y - ground < 0.3f, "the head stays up");
        Assert.True(Bone(player, H.Chest).Position.Y - ground < 0.3f, "the chest stays up");
    }

    [Theory]
    [InlineData("level", 1.45f)]
    [InlineData("up", 6f)]
    [InlineData("down", -2f)]
    public void The_shouldered_rifle_points_at_the_aim_with_its_butt_at_the_shoulder_under_the_eye(string name, float aimHeight)
    {
        var ak = Gun("AK");
        var player = Spawn(ak);
        // The aim point is 10 m ahead. Seen from the level height of 1.45 m, 6 m is about 24° up
        // and -2 m about 19° down.
        player.IkSettings.LookAt!.LocalPosition = new Vector3(0f, aimHeight, 10f);
        Host.Step(3);

        var gun = ak.Transform;
        // The angle is taken from the gun's own position, not from the eye, so the offset between
        // them adds no error.
        var off = Vectors.Angle(gun.Forward, player.IkSettings.LookAt.Position - gun.Position);
        Assert.True(off < 4f, $"{name}: the muzzle points {off:0.0}° off the aim");
        var shoulder = Bone(player, H.RightUpperArm).Position;
        // The butt is taken as the point 30 cm behind the gun's origin along its own axis.
        var butt = gun.TransformPoint(new Vector3(0f, 0f, -0.3f));
        Assert.True(Vector3.Distance(butt, shoulder) < 0.14f, $"{name}: the butt is {Vector3.Distance(butt, shoulder) * 100f:0} cm from the shoulder");
        // The eye sits just over the line of the gun, not a head's height above it.
        var eye = Bone(player, H.Head).TransformPoint(new Vector3(0f, 0.1f, 0.08f));
        // Taking away the part of the offset that runs along the barrel leaves the distance square
        // to it. An eye 0.2 m behind the gun's origin and 0.1 m above its line gives along = -0.2
        // and a distance of 0.1, within the 0.12 limit.
        var along = Vector3.Dot(eye - gun.Position, gun.Forward);
        var fromLine = eye - (gun.Position + gun.Forward * along);
        Assert.True(fromLine.Length() < 0.12f, $"{name}: the eye is {fromLine.Length() * 100f:0} cm off the line of the gun ({fromLine})");
    }

    [Fact]
    public void The_grenade_is_held_back_behind_the_head_and_let_go_high_in_front()
    {
        var player = Spawn(Gun("AK"));
        var template = SceneObject.CreateTemplate("Grenade");
        template.AddComponent<SphereCollider>().Radius = 0.05f;
        template.AddComponent<RigidBody>();
        player.weaponSettings.GrenadePrefab = template;
        Vector3? released = null;
        // The position is read inside the event, at the moment of release, because the grenade
        // flies on in later steps. A value here also ends the wait below.
        Events.PlayerFinishGreandeThrow.subscribers.Add(() => released = player.Transform.InverseTransformPoint(player._currentGrenade!.Transform.Position));
        // The shoulder is read before the throw starts, so the arm's own motion does not shift the
        // mark that both checks use.
        var shoulder = player.Transform.InverseTransformPoint(Bone(player, H.LeftUpperArm).Position);

        Events.GrenadeStartThrowRequest.Call();
        Host.StepSeconds(0.6f);
        var held = player.Transform.InverseTransformPoint(player._currentGrenade!.Transform.Position);
        // Held back means above the shoulder and at least 5 cm behind it.
        Assert.True(held.Y > shoulder.Y && held.Z < shoulder.Z - 0.05f, $"wound up the grenade is at {held}, the shoulder at {shoulder}");

        Events.GrenadeFinishThrowRequest.Call();
        StepUntil(() => released != null, 1f);
        Assert.True(released!.Value.Y > shoulder.Y + 0.1f && released.Value.Z > shoulder.Z + 0.2f, $"let go at {released}, the shoulder at {shoulder}");
    }
}
