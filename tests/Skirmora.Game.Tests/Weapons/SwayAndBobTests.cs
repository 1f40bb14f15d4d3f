/*
 * Checks how WeaponSway and HeadBob shift a node around its rest position in answer to
 * InputController values and the player's aiming state. Each test places a component on a node at
 * Rest, steps once so it can start, then changes the input and compares the local position after
 * further steps.
 */
using System.Numerics;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Weapons;

public sealed class SwayAndBobTests : WeaponTest
{
    private static readonly Vector3 Rest = new(0.1f, -0.2f, 0.3f);

    private static T Node<T>(PlayerBehaviour player) where T : Component, new()
    {
        // The node is moved to Rest before the component is added, so the component can only find
        // Rest as its starting position.
        var node = SceneObject.Create("Hands", null);
        node.Transform.LocalPosition = Rest;
        var component = node.AddComponent<T>();
        return component;
    }

    [Fact]
    public void Sway_trails_the_turn_within_its_limit_while_aiming_and_snaps_back_once_when_aiming_ends()
    {
        var player = Player(Vector3.Zero);
        var sway = Node<WeaponSway>(player);
        SetAiming(player, true);
        Host.Step();

        InputController.HorizontalRotation = 20f; // far past the limit: -0.1 is clamped to -0.03
        InputController.VerticalRotation = -2f;   // +0.01
        // The sway eases towards its target, and a second brings it within the 0.001 tolerance.
        Host.StepSeconds(1f);
        Assert.True(Vector3.Distance(Rest + new Vector3(-0.03f, 0.01f, 0f), sway.Transform.LocalPosition) < 1e-3f, $"{sway.Transform.LocalPosition}");

        SetAiming(player, false);
        Host.Step();
        Assert.Equal(Rest, sway.Transform.LocalPosition);
        // Later frames leave the node to others (the gun's own poses).
        sway.Transform.LocalPosition = Vector3.One;
        Host.Step();
        Assert.Equal(Vector3.One, sway.Transform.LocalPosition);
    }

    [Fact]
    public void Head_bob_waves_the_height_only_while_aiming_and_moving()
    {
        var player = Player(Vector3.Zero);
        var bob = Node<HeadBob>(player);
        Host.Step();

        InputController.VerticalMovement = 1f;
        Host.Step(10);
        Assert.Equal(Rest, bob.Transform.LocalPosition); // not aiming

        SetAiming(player, true);
        var heights = new List<float>();
        for (var i = 0; i < 40; i++)
        {
            Host.Step();
            heights.Add(bob.Transform.LocalPosition.Y);
            Assert.Equal(Rest.X, bob.Transform.LocalPosition.X);
            Assert.Equal(Rest.Z, bob.Transform.LocalPosition.Z);
        }
        // One wave of 12 rad/s lasts about half a second: both sides of the rest height are reached.
        Assert.True(heights.Max() > Rest.Y + 1e-4f && heights.Min() < Rest.Y - 1e-4f, string.Join(", ", heights));
        // A wave of 12 rad/s takes 2π / 12, about 0.52 s. The offset stays within 0.1 / 60, about
        // 0.0017, of the rest height, so it must not add up from frame to frame.
        Assert.True(heights.All(h => MathF.Abs(h - Rest.Y) <= 0.1f / 60f + 1e-6f));

        InputController.VerticalMovement = 0f;
        Host.Step();
        Assert.Equal(Rest.Y, bob.Transform.LocalPosition.Y);
        // The timer returns to zero, so the next walk starts the wave from its beginning.
        Assert.Equal(0f, bob._timer);
    }
}
