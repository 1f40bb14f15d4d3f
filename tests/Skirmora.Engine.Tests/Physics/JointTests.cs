using System.Numerics;

namespace Skirmora.Engine.Tests.Physics;

/// <summary>Joints between bodies: held together, held to their limits, and kept through the bodies' lives.</summary>
public sealed class JointTests : PhysicsTest
{
    private static readonly Vector3 Pivot = new(0f, 5f, 0f);

    /// <summary>A kinematic post at the pivot and a rod of 1 m reaching from it along +Z, free to fall.</summary>
    private static (RigidBody Post, RigidBody Rod) PostAndRod()
    {
        var post = DynamicBox("Post", Pivot, 0.2f);
        post.IsKinematic = true;
        var rod = new SceneObject("Rod");
        rod.Transform.Position = Pivot;
        var shape = SceneObject.Create("Shape", rod.Transform);
        shape.Transform.LocalPosition = new Vector3(0f, 0f, 0.5f);
        shape.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.1f, 1f);
        rod.AddComponent<RigidBody>().Mass = 2f;
        // Post and rod touch at the pivot; on layers that ignore each other they are held by the joint alone.
        shape.Layer = 3;
        Engine.Physics.IgnoreLayerCollision(0, 3);
        return (post, rod.GetComponent<RigidBody>()!);
    }

    private static Vector3 Tip(RigidBody rod) => rod.Transform.TransformPoint(new Vector3(0f, 0f, 1f));

    /// <summary>Degrees the rod's tip has fallen below the horizontal.</summary>
    private static float Drop(RigidBody rod)
    {
        var along = Vector3.Normalize(Tip(rod) - rod.Transform.Position);
        return MathF.Asin(Math.Clamp(-along.Y, -1f, 1f)) * MathX.Rad2Deg;
    }

    private List<string> Errors() => LogLines.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text).ToList();

    [Theory]
    // A hinge about +X turns +Z towards -Y for positive angles: the rod falls to the upper limit.
    [InlineData(0f, 40f, 40f)]
    [InlineData(-20f, 70f, 70f)]
    // A range that allows no fall keeps the rod level.
    [InlineData(-60f, 0f, 0f)]
    public void A_hinge_lets_the_rod_fall_to_its_limit_and_no_further(float min, float max, float expectedDrop)
    {
        var (post, rod) = PostAndRod();
        var hinge = rod.Owner.AddComponent<HingeJoint>();
        hinge.Axis = Vector3.UnitX;
        hinge.MinAngle = min;
        hinge.MaxAngle = max;
        hinge.ConnectedBody = post;

        Steps(150);

        Assert.True(hinge.IsBuilt);
        Assert.InRange(Drop(rod), expectedDrop - 4f, expectedDrop + 4f);
        Assert.True(Vector3.Distance(rod.Transform.Position, Pivot) < 0.02f, $"the hinge came apart: {rod.Transform.Position}");
        Assert.Empty(Errors());
    }

    [Fact]
    public void Limits_count_from_the_rest_pose_even_when_the_joint_starts_bent()
    {
        var (post, rod) = PostAndRod();
        var hinge = rod.Owner.AddComponent<HingeJoint>();
        hinge.Axis = Vector3.UnitX;
        hinge.MinAngle = 0f;
        hinge.MaxAngle = 45f;
        hinge.ConnectedBody = post;
        // Released already bent by 30 degrees: it falls the last 15, not another 45.
        rod.Transform.Rotation = Rotations.Euler(30f, 0f, 0f);

        Steps(150);

        Assert.InRange(Drop(rod), 41f, 49f);
    }

    [Fact]
    public void A_ball_joint_holds_the_swing_cone_and_the_twist()
    {
        var (post, rod) = PostAndRod();
        var joint = rod.Owner.AddComponent<CharacterJoint>();
        joint.Axis = Vector3.UnitZ;
        joint.SwingLimit = 30f;
        joint.TwistMin = -10f;
        joint.TwistMax = 10f;
        joint.ConnectedBody = post;
        // Spun about its own length as it falls: the twist limit has to stop that.
        rod.AngularVelocity = new Vector3(0f, 0f, 20f);

        Steps(150);

        Assert.InRange(Drop(rod), 26f, 34f);
        var side = rod.Transform.Rotation.Rotate(Vector3.UnitX);
        var twist = MathF.Asin(Math.Clamp(side.Y, -1f, 1f)) * MathX.Rad2Deg;
        Assert.InRange(twist, -14f, 14f);
        Assert.True(Vector3.Distance(rod.Transform.Position, Pivot) < 0.02f);
    }

    [Fact]
    public void The_twist_holds_on_a_limb_swung_far_round_from_its_rest_pose()
    {
        // An arm held out in the rest pose, its cone's middle hanging down, swung round until it
        // points nearly back along where it rested: its spin about its length must still be stopped.
        var (post, rod) = PostAndRod();
        var joint = rod.Owner.AddComponent<CharacterJoint>();
        joint.Axis = Vector3.UnitZ;
        joint.SwingCentre = -Vector3.UnitY;
        joint.SwingLimit = 100f;
        joint.TwistMin = -10f;
        joint.TwistMax = 10f;
        joint.ConnectedBody = post;
        rod.UseGravity = false;
        rod.Transform.Rotation = Rotations.Euler(160f, 0f, 0f);
        rod.AngularVelocity = rod.Transform.Rotation.Rotate(new Vector3(0f, 0f, 6f));

        Steps(120);

        var along = rod.Transform.Rotation.Rotate(Vector3.UnitZ);
        var spin = Vector3.Dot(rod.AngularVelocity, along);
        Assert.True(MathF.Abs(spin) < 0.5f, $"the rod still spins about its length at {spin:0.00} rad/s");
        Assert.True(Vector3.Distance(rod.Transform.Position, Pivot) < 0.02f);
    }

    public enum Interruption { RodSwitchedOff, PostSwitchedOff, RodObjectDeactivated, JointSwitchedOff }

    [Theory]
    [InlineData(Interruption.RodSwitchedOff)]
    [InlineData(Interruption.PostSwitchedOff)]
    [InlineData(Interruption.RodObjectDeactivated)]
    [InlineData(Interruption.JointSwitchedOff)]
    public void A_joint_comes_back_with_its_bodies(Interruption how)
    {
        var (post, rod) = PostAndRod();
        var hinge = rod.Owner.AddComponent<HingeJoint>();
        hinge.Axis = Vector3.UnitX;
        hinge.MaxAngle = 30f;
        hinge.ConnectedBody = post;
        Steps(60);
        Action off, on;
        switch (how)
        {
            case Interruption.RodSwitchedOff: off = () => rod.Enabled = false; on = () => rod.Enabled = true; break;
            case Interruption.PostSwitchedOff: off = () => post.Enabled = false; on = () => post.Enabled = true; break;
            case Interruption.RodObjectDeactivated: off = () => rod.Owner.SetActive(false); on = () => rod.Owner.SetActive(true); break;
            default: off = () => hinge.Enabled = false; on = () => hinge.Enabled = true; break;
        }

        for (var round = 0; round < 2; round++)
        {
            off();
            Steps(2);
            Assert.False(hinge.IsBuilt);
            on();
            Steps(90);
            Assert.True(hinge.IsBuilt);
            Assert.True(Vector3.Distance(rod.Transform.Position, Pivot) < 0.05f, $"round {round}: the rod fell away to {rod.Transform.Position}");
            Assert.InRange(Drop(rod), 25f, 35f);
        }
        Assert.Empty(Errors());
    }

    [Fact]
    public void A_rod_whose_post_is_destroyed_falls_free_and_nothing_fails()
    {
        var (post, rod) = PostAndRod();
        var hinge = rod.Owner.AddComponent<HingeJoint>();
        hinge.Axis = Vector3.UnitX;
        hinge.ConnectedBody = post;
        Steps(30);

        SceneObject.Destroy(post.Owner);
        Steps(40);

        Assert.False(hinge.IsBuilt);
        Assert.True(rod.Transform.Position.Y < Pivot.Y - 2f, $"the rod still hangs at {rod.Transform.Position}");
        SceneObject.Destroy(rod.Owner);
        Steps(2);
        Assert.Empty(Errors());
    }

    [Fact]
    public void Jointed_bodies_step_without_allocating()
    {
        Floor();
        var (post, rod) = PostAndRod();
        var hinge = rod.Owner.AddComponent<HingeJoint>();
        hinge.Axis = Vector3.UnitX;
        hinge.MaxAngle = 60f;
        hinge.ConnectedBody = post;
        var end = DynamicBox("End", Pivot + new Vector3(0f, 0f, 1.2f), 0.2f);
        end.Owner.Layer = 4;
        var ball = end.Owner.AddComponent<CharacterJoint>();
        ball.Axis = Vector3.UnitZ;
        ball.Anchor = new Vector3(0f, 0f, -0.2f);
        ball.ConnectedBody = rod;

        Steps(60);
        var allocated = AllocationWindow.BytesAllocatedBy(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                post.Transform.Position = Pivot + new Vector3(MathF.Sin(i * 0.1f), 0f, 0f);
                Steps(1);
            }
        });

        Assert.True(hinge.IsBuilt && ball.IsBuilt);
        Assert.Equal(0L, allocated);
    }
}
