/*
 * Pins down the rotation conventions, the parent and child pose arithmetic, sibling order, and the
 * name tables for layers and tags. Most checks place a small hierarchy, change one transform and
 * compare world or local values with numbers worked out by hand. Near does the comparing where
 * rotation leaves rounding errors. WorldVersion is the signal by which followers learn that a pose
 * may have changed.
 */
using System.Numerics;

namespace Skirmora.Engine.Tests.Core;

public sealed class TransformTests : EngineTest
{
    /// <summary>
    /// Compares by distance, so the tolerance covers the whole vector and not each axis on its own.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 90f, 0f, 1f, 0f, 0f)]    // yaw right turns forward to +X
    [InlineData(90f, 0f, 0f, 0f, -1f, 0f)]   // positive pitch looks down
    [InlineData(0f, 180f, 0f, 0f, 0f, -1f)]
    [InlineData(-45f, 0f, 0f, 0f, 0.7071068f, 0.7071068f)]
    public void Euler_angles_turn_forward_as_the_conventions_say(float pitch, float yaw, float roll, float x, float y, float z) =>
        Near(new Vector3(x, y, z), Rotations.Euler(pitch, yaw, roll).Forward());

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(80f, 300f, 5f)]
    [InlineData(350f, 45f, 270f)]
    public void Euler_round_trips(float pitch, float yaw, float roll)
    {
        var back = Rotations.ToEuler(Rotations.Euler(pitch, yaw, roll));
        // Different angle triples can describe one rotation, so the rotations are compared and not
        // the pitch and roll numbers.
        Assert.True(Rotations.Angle(Rotations.Euler(pitch, yaw, roll), Rotations.Euler(back)) < 0.01f);
        // Yaw must also come back as the same number: 300 is expected as 300, not as -60. The last
        // argument is a count of decimal places.
        Assert.Equal(yaw, back.Y, 2);
    }

    [Fact]
    public void Look_rotation_faces_the_direction_with_up_kept_up()
    {
        var q = Rotations.LookRotation(new Vector3(1f, 0f, 1f));
        Near(Vector3.Normalize(new Vector3(1f, 0f, 1f)), q.Forward());
        Near(Vectors.Up, q.Up());
        // Equal parts of X and Z lie halfway between forward and right, which is a yaw of 45
        // degrees.
        Assert.Equal(45f, Rotations.ToEuler(q).Y, 3);
    }

    [Fact]
    public void World_pose_follows_parents_and_survives_reparenting()
    {
        var parent = new SceneObject("p");
        parent.Transform.Position = new Vector3(10f, 0f, 0f);
        parent.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        parent.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        var child = SceneObject.Create("c", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        // Scale, then rotation, then position: (0, 0, 1) doubles to (0, 0, 2), the 90 degree yaw
        // turns it to (2, 0, 0), and the parent's position makes it (12, 0, 0).
        Near(new Vector3(12f, 0f, 0f), child.Transform.Position);
        Near(new Vector3(1f, 0f, 0f), child.Transform.Forward);
        Near(new Vector3(0f, 0f, 1f), parent.Transform.InverseTransformPoint(child.Transform.Position));

        parent.Transform.Position = new Vector3(0f, 5f, 0f);
        Near(new Vector3(2f, 5f, 0f), child.Transform.Position);

        // Without a second argument the world pose is kept, so the local values take over what the
        // parent supplied, including its scale of 2.
        child.Transform.SetParent(null);
        Near(new Vector3(2f, 5f, 0f), child.Transform.LocalPosition);
        Near(new Vector3(2f, 2f, 2f), child.Transform.LocalScale);

        child.Transform.SetParent(parent.Transform, keepWorldPose: true);
        // The way back undoes each step: (2, 5, 0) less the parent's position is (2, 0, 0), turned
        // back (0, 0, 2), and halved (0, 0, 1).
        Near(new Vector3(0f, 0f, 1f), child.Transform.LocalPosition);
    }

    [Fact]
    public void A_pose_set_to_itself_tells_followers_as_before_and_a_later_move_still_reaches_them()
    {
        var body = new SceneObject("body");
        body.Transform.Position = new Vector3(3f, 0f, -2f);
        body.Transform.Rotation = Rotations.Euler(0f, 40f, 0f);
        var arm = SceneObject.Create("arm", body.Transform);
        arm.Transform.LocalPosition = new Vector3(0.2f, 1.4f, 0f);
        arm.Transform.LocalRotation = Rotations.Euler(10f, 0f, 30f);
        var hand = SceneObject.Create("hand", arm.Transform);
        hand.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
        var held = hand.Transform.Position;
        var version = hand.Transform.WorldVersion;

        // A move that goes nowhere, as a controller standing still makes one every step.
        body.Transform.Position = body.Transform.Position;
        body.Transform.Rotation = body.Transform.Rotation;
        // Setting an equal pose still raises the version two levels down, while the position stays
        // exactly the same. Code that watches the version may not take a rise as proof of
        // movement.
        Assert.True(hand.Transform.WorldVersion > version);
        Assert.Equal(held, hand.Transform.Position);

        // A follower that took the version without reading the pose must still see the real move.
        version = hand.Transform.WorldVersion;
        body.Transform.Position = new Vector3(3f, 0.5f, -2f);
        Assert.True(hand.Transform.WorldVersion > version);
        Near(held + new Vector3(0f, 0.5f, 0f), hand.Transform.Position);
        body.Transform.Rotation = Rotations.Euler(0f, 130f, 0f);
        // Builds the hand's position from local values alone: its offset turned by the arm's
        // rotation, added to the arm's position, then carried to the world by the body. It does
        // not use the hand's own world pose, so a stale one cannot hide.
        var fromScratch = body.Transform.TransformPoint(arm.Transform.LocalPosition + Vector3.Transform(hand.Transform.LocalPosition, arm.Transform.LocalRotation));
        Near(fromScratch, hand.Transform.Position);
    }

    [Fact]
    public void A_transform_cannot_become_its_own_descendant()
    {
        var a = new SceneObject("a");
        var b = SceneObject.Create("b", a.Transform);
        // Here b is already a child of a, so this would close a loop and leave neither with a
        // root.
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void Sibling_order_can_be_changed()
    {
        var root = new SceneObject("root");
        var one = SceneObject.Create("1", root.Transform);
        var two = SceneObject.Create("2", root.Transform);
        // Second by creation order, so this moves it from index 1 to 0 and pushes the other child
        // to 1.
        two.Transform.SetAsFirstSibling();
        Assert.Equal(0, two.Transform.SiblingIndex);
        Assert.Same(one.Transform, root.Transform.GetChild(1));
    }

    [Fact]
    public void Layers_and_tags_map_names_to_numbers_once()
    {
        var player = Layers.Define("Player");
        Assert.Equal(player, Layers.Define("Player"));
        Assert.Equal("Player", Layers.LayerToName(player));
        Assert.Equal(0, Layers.NameToLayer("Default"));
        // An unknown name gives -1 and does not throw, so callers have to check before using the
        // number.
        Assert.Equal(-1, Layers.NameToLayer("Nope"));
        var mask = Layers.Mask("Player", "Default");
        Assert.True(mask.Contains(player));
        Assert.True(mask.Contains(0));
        Assert.False(mask.Contains(1));

        var obj = new SceneObject("o") { Tag = "Player" };
        Assert.True(obj.CompareTag("Player"));
        Assert.False(obj.CompareTag("Enemy"));
        Assert.Same(obj, SceneObject.FindWithTag("Player"));
    }
}
