/*
 * Scales a wall to NaN in the middle of a run, once as a bare collider and once on a kinematic
 * body, and checks that the rest of the scene keeps stepping. A counting component and a crate
 * dropped on the floor are the witnesses.
 */
using System.Numerics;

namespace Skirmora.Engine.Tests.Physics;

/// <summary>A fault inside the physics step stays with the part that caused it.</summary>
public sealed class StepFaultTests : PhysicsTest
{
    private sealed class Counter : Component
    {
        public int Frames;
        protected override void OnFrame() => Frames++;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collider_scaled_to_nonsense_is_reported_once_and_the_game_goes_on(bool onBody)
    {
        Floor();
        var wall = Box("Wall", new Vector3(5f, 1f, 0f), Vector3.One);
        if (onBody) wall.AddComponent<RigidBody>().IsKinematic = true;
        var crate = DynamicBox("Crate", new Vector3(0f, 3f, 0f));
        var counter = new SceneObject("Counter").AddComponent<Counter>();
        Steps(2);

        wall.Transform.LocalScale = new Vector3(float.NaN);
        Steps(60);

        // 2 steps before the bad scale and 60 after it; a step cut short by the exception would
        // leave the count lower.
        Assert.Equal(62, counter.Frames);
        Assert.Equal(0.5f, crate.Transform.Position.Y, 0.05f);
        var errors = LogLines.Entries.Where(e => e.Level == LogLevel.Error).ToList();
        Assert.Single(errors);
        Assert.IsType<ArgumentOutOfRangeException>(errors[0].Exception);

        // Mended, it is solid again.
        wall.Transform.LocalScale = Vector3.One;
        Steps(1);
        // The ray falls from 5 above the wall, whose top is at 1.5, so it meets the wall before
        // the floor.
        Assert.True(Engine.Physics.Raycast(new Vector3(5f, 5f, 0f), -Vectors.Up, out var hit));
        Assert.Same(wall, hit.Object);
    }
}
