/*
 * Pins what rays, swept spheres, swept capsules and overlaps report for ordinary colliders:
 * distance, normal, order, layer and trigger filtering, and how they follow moved or disabled
 * objects. Target builds one known shape by name around (0, 1, 0), and most tests cast at it or at
 * a few boxes from Origin along +Z. Expected distances are therefore plain sums of z positions and
 * half sizes. Static boxes that move must be brought up to date by a step or by SyncTransforms
 * before they are queried.
 */
using System.Numerics;

namespace Skirmora.Engine.Tests.Physics;

public sealed class QueryTests : PhysicsTest
{
    private static readonly Vector3 Origin = new(0f, 1f, -10f);
    private static readonly Vector3 Ahead = Vectors.Forward;

    /// <summary>
    /// Except for the mesh, each kind ends up centred on (0, 1, 0), so one table of distances
    /// serves them all. An unknown name falls through to the mesh wall.
    /// </summary>
    private static Collider Target(string kind)
    {
        var obj = new SceneObject(kind);
        obj.Transform.Position = new Vector3(0f, 1f, 0f);
        switch (kind)
        {
            case "box":
                obj.AddComponent<BoxCollider>().Size = new Vector3(2f);
                break;
            case "turned box":
                obj.Transform.Rotation = Rotations.Euler(0f, 45f, 0f);
                obj.AddComponent<BoxCollider>().Size = new Vector3(2f);
                break;
            case "sphere":
                obj.AddComponent<SphereCollider>().Radius = 1f;
                break;
            case "scaled sphere":
                // Scale 2 times radius 0.5 gives a world radius of 1, so the expected distance
                // matches the plain sphere's.
                obj.Transform.LocalScale = new Vector3(2f);
                obj.AddComponent<SphereCollider>().Radius = 0.5f;
                break;
            case "capsule":
                var capsule = obj.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.5f;
                capsule.Height = 3f;
                break;
            case "offset box":
                // The object stands at z = -2 and its collider's centre is 2 m ahead, which puts
                // the box back at z = 0. Ignoring the offset would give a distance of 7 instead of
                // 9.
                obj.Transform.Position = new Vector3(0f, 1f, -2f);
                obj.AddComponent<BoxCollider>().Center = new Vector3(0f, 0f, 2f);
                obj.GetComponent<BoxCollider>()!.Size = new Vector3(2f);
                break;
            default: // a wall of two triangles in the plane z = 0, facing -Z
                obj.Transform.Position = Vector3.Zero;
                // The order of the indices decides which way the triangles face. Both are wound to
                // face -Z, toward Origin, and reversing them would make the casts come from
                // behind. They share the diagonal from corner 0 to corner 2.
                obj.AddComponent<MeshCollider>().SetMesh(
                    [new(-5f, -5f, 0f), new(5f, -5f, 0f), new(5f, 5f, 0f), new(-5f, 5f, 0f)],
                    [0, 3, 2, 0, 2, 1]);
                break;
        }
        return obj.GetComponent<Collider>()!;
    }

    // Casts from (0, 1, -10) along +Z; the targets' near faces are at z = -1 unless noted.
    public static TheoryData<string, string, float> Casts => new()
    {
        { "ray", "box", 9f },
        { "ray", "turned box", 10f - MathF.Sqrt(2f) },
        { "ray", "sphere", 9f },
        { "ray", "scaled sphere", 9f },
        { "ray", "capsule", 9.5f },
        { "ray", "offset box", 9f },
        { "ray", "mesh", 10f },
        { "sphere", "box", 8.5f },
        { "sphere", "sphere", 8.5f },
        { "sphere", "capsule", 9f },
        { "sphere", "mesh", 9.5f },
        { "capsule", "box", 8.5f },
        { "capsule", "mesh", 9.5f },
    };

    [Theory]
    [MemberData(nameof(Casts))]
    public void Casts_report_the_distance_normal_and_collider_of_known_shapes(string cast, string kind, float distance)
    {
        var target = Target(kind);
        RayHit hit;
        // The ray's direction is 3 long on purpose: distances must still come back in world units,
        // not in multiples of the direction's length.
        var found = cast switch
        {
            "ray" => Engine.Physics.Raycast(Origin, Ahead * 3f, out hit),
            "sphere" => Engine.Physics.SphereCast(Origin, 0.5f, Ahead, out hit),
            _ => Engine.Physics.CapsuleCast(Origin - new Vector3(0f, 0.5f, 0f), Origin + new Vector3(0f, 0.5f, 0f), 0.5f, Ahead, out hit),
        };

        Assert.True(found);
        Assert.Same(target, hit.Collider);
        Assert.Same(target.Owner, hit.Object);
        Assert.Equal(distance, hit.Distance, 0.01f);
        // Only flat faces met head on are checked here, where the normal must point straight back
        // along the cast.
        if (kind is "box" or "mesh" or "offset box") Assert.True(Vector3.Distance(-Ahead, hit.Normal) < 0.01f, $"normal {hit.Normal}");
        if (cast == "ray") Assert.True(Vector3.Distance(Origin + Ahead * distance, hit.Point) < 0.01f, $"point {hit.Point}");
    }

    [Fact]
    public void Distance_limits_and_starting_inside_decide_whether_a_ray_hits()
    {
        // The box's near face is 9 m from Origin, so limits of 9.1 and 8.9 fall on either side of
        // it.
        Target("box");
        Assert.True(Engine.Physics.Raycast(Origin, Ahead, out _, float.PositiveInfinity));
        Assert.True(Engine.Physics.Raycast(Origin, Ahead, out _, 9.1f));
        Assert.False(Engine.Physics.Raycast(Origin, Ahead, out _, 8.9f));
        Assert.False(Engine.Physics.Raycast(Origin, -Ahead, out _));
        Assert.False(Engine.Physics.Raycast(new Vector3(0f, 1f, 0f), Ahead, out _)); // from inside the box
        // A direction of zero length is answered with a miss.
        Assert.False(Engine.Physics.Raycast(Origin, Vector3.Zero, out _));

        Assert.True(Engine.Physics.Linecast(Origin, new Vector3(0f, 1f, 5f), out var hit));
        Assert.Equal(9f, hit.Distance, 0.01f);
        // This line ends at z = -2, 1 m short of the face, and so must not report the box beyond
        // its end.
        Assert.False(Engine.Physics.Linecast(Origin, new Vector3(0f, 1f, -2f), out _));
    }

    /// <summary>
    /// A point exactly on a shared edge is where both triangles could reject the ray through
    /// rounding and leave a gap in the wall.
    /// </summary>
    [Fact]
    public void A_ray_along_the_seam_of_two_triangles_still_hits_the_mesh()
    {
        Target("mesh");
        // (0, 0) lies on the diagonal shared by both triangles.
        Assert.True(Engine.Physics.Raycast(new Vector3(0f, 0f, -3f), Ahead, out var hit));
        Assert.Equal(3f, hit.Distance, 0.01f);
        // Seen from behind, the wall is not there for rays.
        Assert.False(Engine.Physics.Raycast(new Vector3(1f, 2f, 3f), -Ahead, out _));
    }

    [Fact]
    public void Layer_masks_choose_what_a_query_sees()
    {
        var enemies = Layers.Define("EnemyBase");
        var near = Box("Near", new Vector3(0f, 1f, -5f), Vector3.One, layer: enemies);
        var far = Box("Far", new Vector3(0f, 1f, 0f), Vector3.One);

        Assert.True(Engine.Physics.Raycast(Origin, Ahead, out var hit));
        Assert.Same(near, hit.Object);
        Assert.True(Engine.Physics.Raycast(Origin, Ahead, out hit, layerMask: Layers.Mask("Default")));
        Assert.Same(far, hit.Object);
        // An empty mask means that nothing is seen; it is not taken as no filter.
        Assert.False(Engine.Physics.Raycast(Origin, Ahead, out _, layerMask: LayerMask.Nothing));
        Assert.True(Engine.Physics.SphereCast(Origin, 0.25f, Ahead, out hit, layerMask: LayerMask.Of(enemies)));
        Assert.Same(near, hit.Object);

        Span<Collider> found = new Collider[4];
        // The sphere spans z from -5.5 to 0.5 and so reaches both boxes. The mask leaves only the
        // far one, and the same call without it finds two.
        Assert.Equal(1, Engine.Physics.OverlapSphere(new Vector3(0f, 1f, -2.5f), 3f, found, Layers.Mask("Default")));
        Assert.Same(far, found[0].Owner);
        Assert.Equal(2, Engine.Physics.OverlapSphere(new Vector3(0f, 1f, -2.5f), 3f, found));
    }

    [Fact]
    public void Triggers_are_hit_or_ignored_as_the_query_asks()
    {
        var trigger = Box("Trigger", new Vector3(0f, 1f, -5f), Vector3.One);
        trigger.GetComponent<BoxCollider>()!.IsTrigger = true;
        var wall = Box("Wall", new Vector3(0f, 1f, 0f), Vector3.One);

        Assert.True(Engine.Physics.Raycast(Origin, Ahead, out var hit, triggers: TriggerMode.Ignore));
        Assert.Same(wall, hit.Object);
        Assert.True(Engine.Physics.Raycast(Origin, Ahead, out hit, triggers: TriggerMode.Hit));
        Assert.Same(trigger, hit.Object);
        // A query that names no trigger mode follows QueriesHitTriggers, which is on at this
        // point.
        Assert.True(Engine.Physics.Raycast(Origin, Ahead, out hit));
        Assert.Same(trigger, hit.Object);
        Engine.Physics.QueriesHitTriggers = false;
        Assert.True(Engine.Physics.Raycast(Origin, Ahead, out hit));
        Assert.Same(wall, hit.Object);
        Assert.False(Engine.Physics.CheckSphere(new Vector3(0f, 1f, -5f), 0.2f));
        // An explicit mode on the query overrides the engine-wide setting, which is still off
        // here.
        Assert.True(Engine.Physics.CheckSphere(new Vector3(0f, 1f, -5f), 0.2f, triggers: TriggerMode.Hit));
    }

    [Fact]
    public void RaycastAll_lists_each_collider_once_nearest_first_and_keeps_the_nearest_when_the_buffer_is_short()
    {
        // The boxes are created out of order so that creation order cannot pass for distance
        // order. Each near face lies 0.5 m before its centre: A at 5.5, B at 11.5, C at 15.5, with
        // the mesh at 10. Aside begins at x = 2.5, clear of the ray.
        Box("C", new Vector3(0f, 1f, 6f), Vector3.One);
        Box("A", new Vector3(0f, 1f, -4f), Vector3.One);
        Target("mesh"); // z = 0
        Box("B", new Vector3(0f, 1f, 2f), Vector3.One);
        Box("Aside", new Vector3(3f, 1f, 0f), Vector3.One);

        var buffer = new RayHit[8];
        var count = Engine.Physics.RaycastAll(Origin, Ahead, buffer);
        Assert.Equal(["A", "mesh", "B", "C"], buffer[..count].Select(h => h.Object.Name));
        Assert.Equal([5.5f, 10f, 11.5f, 15.5f], buffer[..count].Select(h => MathF.Round(h.Distance, 2)));

        // With four colliders on the line and room for two, the nearest two must be kept, not the
        // first two found.
        var two = new RayHit[2];
        Assert.Equal(2, Engine.Physics.RaycastAll(Origin, Ahead, two));
        Assert.Equal(["A", "mesh"], two.Select(h => h.Object.Name));
        // B begins at 11.5, just past the limit of 11, which leaves A and the mesh.
        Assert.Equal(2, Engine.Physics.RaycastAll(Origin, Ahead, buffer, maxDistance: 11f));
    }

    [Fact]
    public void OverlapSphere_and_CheckSphere_find_touching_colliders_only()
    {
        var a = Box("A", new Vector3(0f, 0f, 0f), Vector3.One);
        Box("B", new Vector3(2.6f, 0f, 0f), Vector3.One); // 2.1 from the centre: outside a radius of 2
        var c = new SceneObject("C");
        c.Transform.Position = new Vector3(0f, 0f, 2.4f);
        c.AddComponent<SphereCollider>().Radius = 0.5f; // surface 1.9 from the centre

        var buffer = new Collider[8];
        var count = Engine.Physics.OverlapSphere(Vector3.Zero, 2f, buffer);
        Assert.Equal(["A", "C"], buffer[..count].Select(x => x.Owner.Name).Order());
        // The probe's lowest point is at 0.4 and the top of A at 0.5, so they overlap by 0.1.
        Assert.True(Engine.Physics.CheckSphere(new Vector3(0f, 0.9f, 0f), 0.5f));
        Assert.False(Engine.Physics.CheckSphere(new Vector3(0f, 5f, 0f), 0.5f));

        // The count returned is the number written, never more than the buffer holds, so callers
        // can slice with it.
        var one = new Collider[1];
        Assert.Equal(1, Engine.Physics.OverlapSphere(Vector3.Zero, 2f, one));
        Assert.NotNull(a);
    }

    [Fact]
    public void A_sphere_cast_ignores_what_it_starts_inside()
    {
        // The ground check of a character: a sphere starting inside the character's own capsule.
        Floor();
        var body = Character(Vector3.Zero);
        // The sphere's underside starts at height 0.5, so it travels 0.5 m to the floor at 0.
        // Reporting the capsule around its start would hide the ground.
        Assert.True(Engine.Physics.SphereCast(new Vector3(0f, 1f, 0f), 0.5f, -Vectors.Up, out var hit, 1.2f));
        Assert.Equal("Floor", hit.Object.Name);
        Assert.Equal(0.5f, hit.Distance, 0.02f);
        Assert.True(Vector3.Distance(Vectors.Up, hit.Normal) < 0.01f);
        Assert.NotNull(body);
    }

    [Fact]
    public void Statics_follow_their_transform_and_leave_the_world_when_disabled()
    {
        var box = Box("Box", new Vector3(0f, 1f, 0f), new Vector3(2f));
        box.Transform.Position = new Vector3(0f, 1f, 4f);
        // The step takes the new position into the physics world. The near face is then at z = 3,
        // 13 m from Origin.
        Steps(1);
        Assert.True(Engine.Physics.Raycast(Origin, Ahead, out var hit));
        Assert.Equal(13f, hit.Distance, 0.01f);

        box.Transform.LocalScale = new Vector3(2f, 1f, 1f); // the shape grows with the object
        Engine.Physics.SyncTransforms();
        // The box was 1 m wide to each side and is now 2, so a ray at x = 1.5 meets it only if the
        // scale was taken up.
        Assert.True(Engine.Physics.Raycast(new Vector3(1.5f, 1f, -10f), Ahead, out _));

        // Switching the collider or its object off and on must show in the very next query, with
        // no step or sync between.
        box.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.False(Engine.Physics.Raycast(Origin, Ahead, out _));
        box.SetActive(true);
        box.GetComponent<BoxCollider>()!.Enabled = true;
        Assert.True(Engine.Physics.Raycast(Origin, Ahead, out _));
        box.SetActive(false);
        Assert.False(Engine.Physics.Raycast(Origin, Ahead, out _));
    }
}
