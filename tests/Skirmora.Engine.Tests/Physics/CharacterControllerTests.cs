/*
 * Drives a character controller through small scenes of boxes and ramps, then checks where its
 * feet end up, what its move flags say and what rays find. Each test builds its scene with the
 * base class's helpers, and the longer walks and falls alternate moves with physics steps. Walk
 * holds the usual pair of moves at a constant downward speed, while the tests of falling and
 * sliding run their own loops because their downward speed grows. Expected positions follow from a
 * capsule of radius 0.5 and height 2 whose feet are at the transform's position.
 */
using System.Numerics;

namespace Skirmora.Engine.Tests.Physics;

public sealed class CharacterControllerTests : PhysicsTest
{
    /// <summary>Walks like the game does: a gravity move, then a horizontal one, each physics step.</summary>
    private void Walk(CharacterController cc, Vector3 velocity, int steps, float gravity = 5f)
    {
        for (var i = 0; i < steps; i++)
        {
            // A constant fall speed, not an acceleration: at 0.02 s a step the default asks for
            // 0.1 m down, which keeps the feet pressed to the floor. The horizontal move comes
            // last, so callers that read IsGrounded after the walk also rely on it surviving a
            // sideways move.
            cc.Move(new Vector3(0f, -gravity * Time.FixedStep, 0f));
            cc.Move(velocity * Time.FixedStep);
            Steps(1);
        }
    }

    [Fact]
    public void Walking_diagonally_into_a_wall_slides_along_it()
    {
        Floor();
        Box("Wall", new Vector3(0f, 1.5f, 2f), new Vector3(20f, 3f, 1f)); // near face at z = 1.5
        var cc = Character(Vector3.Zero);

        Walk(cc, new Vector3(2f, 0f, 2f), 100);
        var feet = cc.Transform.Position;
        Assert.InRange(feet.Z, 0.9f, 1.0f); // stopped by the wall, a skin width short of it
        // Unhindered, 2 m/s over 2 s would give 4 m along X; more than 3 shows that the wall took
        // away the Z part of the motion and left most of the rest.
        Assert.True(feet.X > 3f, $"slid to {feet}");
        Assert.Equal(0f, feet.Y, 0.05f);
        // Flags are returned per move, so one more push into the wall is made here to read them.
        Assert.True((cc.Move(new Vector3(0f, 0f, 0.1f)) & MoveFlags.Sides) != 0);
    }

    /// <summary>
    /// The heights bracket the 0.3 step offset: 0.28 is just under it and must be climbed, 0.5 is
    /// over it and must block like a wall.
    /// </summary>
    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.28f, true)]
    [InlineData(0.5f, false)]
    public void Walking_into_a_ledge_climbs_it_only_up_to_the_step_offset(float height, bool climbs)
    {
        Floor();
        Box("Step", new Vector3(0f, height / 2f, 5f), new Vector3(6f, height, 6f)); // from z = 2
        var cc = Character(Vector3.Zero);
        cc.StepOffset = 0.3f;

        Walk(cc, new Vector3(0f, 0f, 3f), 100);
        var feet = cc.Transform.Position;
        if (climbs)
        {
            Assert.True(feet.Z > 4f, $"stuck at {feet}");
            Assert.Equal(height, feet.Y, 0.05f);
        }
        else
        {
            // The ledge starts at z = 2 and the capsule's radius is 0.5, so a refused climb leaves
            // the feet just short of 1.5.
            Assert.InRange(feet.Z, 1.3f, 1.5f);
            Assert.Equal(0f, feet.Y, 0.05f);
        }
        Assert.True(cc.IsGrounded);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void Slopes_within_the_limit_are_walked_up_and_steeper_ones_refused(float degrees, bool climbs)
    {
        Floor();
        Ramp(degrees, startZ: 2f);
        var cc = Character(Vector3.Zero);
        cc.SlopeLimit = 45f;

        Walk(cc, new Vector3(0f, 0f, 3f), 100);
        var feet = cc.Transform.Position;
        if (climbs)
        {
            // The walk covers at most 6 m, 4 of them on the ramp, which rises 4 * tan 30° = 2.3 m;
            // passing 2 m means it was hardly slowed.
            Assert.True(feet.Y > 2f, $"only reached {feet}");
            Assert.True(cc.IsGrounded);
        }
        else Assert.True(feet.Y < 0.4f, $"climbed to {feet}");
    }

    /// <summary>
    /// Sets no slope limit, so it relies on the controller's default being below 60 degrees.
    /// </summary>
    [Fact]
    public void On_a_slope_steeper_than_the_limit_the_character_slides_down()
    {
        Floor();
        Ramp(60f, startZ: 2f);
        var onSlope = new Vector3(0f, 2f * MathF.Tan(60f * MathX.Deg2Rad) + 0.2f, 4f); // above z = 4 of the ramp
        var cc = Character(onSlope);

        var gravity = 0f;
        for (var i = 0; i < 150; i++)
        {
            gravity += 9.81f * Time.FixedStep;
            cc.Move(new Vector3(0f, -gravity * Time.FixedStep, 0f));
            // Landing resets the built-up fall speed but leaves 1 m/s, so the next move still
            // presses down on the slope and can slide along it.
            if (cc.IsGrounded) gravity = 1f;
            Steps(1);
        }
        var feet = cc.Transform.Position;
        Assert.True(feet.Y < 0.1f, $"still at {feet}");
        Assert.True(feet.Z < 2f, $"did not slide away: {feet}");
    }

    [Fact]
    public void Falling_is_not_grounded_until_landing()
    {
        Floor();
        var cc = Character(new Vector3(0f, 3f, 0f));
        Steps(1);
        var fall = 0f;
        var wasAirborne = false;
        // Stops at the first grounded move. A 3 m fall takes about 0.8 s, some 40 steps, so the
        // bound of 100 only ends the loop when landing is never reported.
        for (var i = 0; i < 100 && !cc.IsGrounded; i++)
        {
            fall += 9.81f * Time.FixedStep;
            cc.Move(new Vector3(0f, -fall * Time.FixedStep, 0f));
            if (!cc.IsGrounded)
            {
                wasAirborne = true;
                Assert.True(cc.Velocity.Y < 0f);
            }
            Steps(1);
        }
        // Without this, a controller that claimed to be grounded on its first move would end the
        // loop unnoticed.
        Assert.True(wasAirborne);
        Assert.True(cc.IsGrounded);
        Assert.Equal(0f, cc.Transform.Position.Y, 0.05f);
        Assert.True((cc.Flags & MoveFlags.Below) != 0);

        // Jumping into a low ceiling reports it.
        Box("Ceiling", new Vector3(0f, 2.5f, 0f), new Vector3(4f, 0.2f, 4f));
        // The ceiling's underside is at 2.4 and the capsule is 2 high, so of the 1 m asked for
        // less than 0.4 is free. No physics step runs in between: the move has to see the new box
        // at once.
        Assert.True((cc.Move(new Vector3(0f, 1f, 0f)) & MoveFlags.Above) != 0);
        Assert.InRange(cc.Transform.Position.Y, 0.3f, 0.4f);
    }

    [Fact]
    public void A_disabled_controller_is_not_hit_by_rays_and_one_without_collisions_walks_through_walls()
    {
        var cc = Character(Vector3.Zero, "Player");
        var ray = new Vector3(0f, 1f, -5f);
        Assert.True(Engine.Physics.Raycast(ray, Vectors.Forward, out var hit));
        Assert.Same(cc, hit.Collider);
        Assert.Equal(4.5f, hit.Distance, 0.01f);

        // Switching the controller off and on must show in the very next ray, with no step
        // between.
        cc.Enabled = false;
        Assert.False(Engine.Physics.Raycast(ray, Vectors.Forward, out _));
        cc.Enabled = true;
        Assert.True(Engine.Physics.Raycast(ray, Vectors.Forward, out _));

        Box("Wall", new Vector3(0f, 1f, 2f), new Vector3(10f, 2f, 0.5f));
        cc.DetectCollisions = false;
        // The ray may now go on to the wall behind, so a hit is allowed as long as it is not the
        // controller.
        Assert.False(Engine.Physics.Raycast(ray, Vectors.Forward, out hit) && hit.Collider == cc);
        cc.Move(new Vector3(0f, 0f, 4f));
        Assert.Equal(4f, cc.Transform.Position.Z, 0.001f);
        cc.DetectCollisions = true;
        cc.Move(new Vector3(0f, 0f, -4f));
        // Coming back from z = 4 with collisions on, the wall's far face at 2.25 has to stop it.
        Assert.True(cc.Transform.Position.Z > 2.2f, $"passed the wall: {cc.Transform.Position}");
    }

    [Fact]
    public void Crouching_shrinks_the_capsule_that_rays_and_moves_see()
    {
        Floor();
        var cc = Character(Vector3.Zero);
        Assert.True(Engine.Physics.Raycast(new Vector3(0f, 1.6f, -5f), Vectors.Forward, out var hit));
        Assert.Same(cc, hit.Collider);

        cc.Height = 1.2f;
        // The centre moves with the height, at half of it, so the feet stay at 0 and the top drops
        // to 1.2, under the ray at 1.6.
        cc.Center = new Vector3(0f, 0.6f, 0f);
        Assert.False(Engine.Physics.Raycast(new Vector3(0f, 1.6f, -5f), Vectors.Forward, out hit) && hit.Collider == cc);

        // Crouched, it passes under a bar that stops it standing.
        Box("Bar", new Vector3(0f, 1.6f, 2f), new Vector3(6f, 0.4f, 0.4f));
        Walk(cc, new Vector3(0f, 0f, 3f), 60);
        Assert.True(cc.Transform.Position.Z > 3f);
        cc.Height = 2f;
        cc.Center = new Vector3(0f, 1f, 0f);
        Walk(cc, new Vector3(0f, 0f, -3f), 60);
        // The bar spans 1.4 to 1.8 in height and ends at z = 2.2; a standing capsule of radius 0.5
        // stops near 2.7.
        Assert.InRange(cc.Transform.Position.Z, 2.2f, 2.8f);
    }

    [Fact]
    public void Controllers_block_each_other_and_one_steps_aside_from_a_body_driven_into_it_and_names_it()
    {
        Floor();
        var walker = Character(Vector3.Zero, "Walker");
        var guard = Character(new Vector3(0f, 0f, 3f), "Guard");
        Walk(walker, new Vector3(0f, 0f, 3f), 60);
        Assert.InRange(guard.Transform.Position.Z - walker.Transform.Position.Z, 0.99f, 1.05f); // capsules touch, a skin apart
        Assert.Null(walker.MovingContact); // another controller is not a moving body

        // A crate sliding at the guard (no gravity, no floor friction) meets him; he steps aside and it keeps its speed.
        var crate = DynamicBox("Crate", new Vector3(-4f, 1f, 3f), size: 0.6f);
        crate.UseGravity = false;
        crate.Velocity = new Vector3(5f, 0f, 0f);
        Collider? met = null;
        for (var i = 0; i < 60 && met == null; i++)
        {
            // Asks for no displacement, yet the guard has to move each step to step aside and to
            // name the body that reached him. The crate needs about 32 steps to get there, and
            // passes clear of the walker, who stands near z = 2.
            guard.Move(Vector3.Zero);
            met = guard.MovingContact;
            Steps(1);
        }
        Assert.Same(crate.Owner.GetComponent<BoxCollider>(), met);
        Assert.True(crate.Velocity.X > 4.5f, $"the crate was stopped: {crate.Velocity}");
    }

    [Fact]
    public void Velocity_is_the_displacement_per_second_of_the_last_move()
    {
        var cc = Character(Vector3.Zero);
        // A frame time unlike the 0.02 s physics step tells the divisors apart: 0.1 m over 0.05 s
        // is 2 m/s, over a physics step it would be 5.
        Host.FrameTime = 0.05f;
        Host.Step(1);
        cc.Move(new Vector3(0.1f, 0f, 0f));
        Assert.Equal(0.1f / Time.Delta, cc.Velocity.X, 0.01f);
    }
}
