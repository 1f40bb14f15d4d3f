/*
 * Checks colliders whose QueryOnly flag is set: casts and overlaps must meet them as they meet
 * world colliders, while the simulation neither pushes bodies off them nor reports contacts for
 * them. Zone builds such a collider, Cast runs one of five query kinds along a fixed line, and the
 * tests compare the hits with distances worked out by hand or with a second query in another
 * state. Most tests move or switch a zone and query again without a physics step between, so they
 * also pin that queries see the change at once. The last test checks the optional bounding sphere
 * set through SetQueryBound.
 */
using System.Numerics;

namespace Skirmora.Engine.Tests.Physics;

public sealed class QueryOnlyTests : PhysicsTest
{
    private static readonly Vector3 Origin = new(0f, 1f, -10f);
    private static readonly Vector3 Ahead = Vectors.Forward;

    /// <summary>
    /// The sizes put the near surface of a box or sphere 1 m from its centre and that of a capsule
    /// 0.5 m, and the expected distances rest on them. The object's name ends in "zone", which the
    /// contact test searches for in the journal.
    /// </summary>
    private static Collider Zone(string kind, Vector3 position, Quaternion? rotation = null)
    {
        var obj = new SceneObject(kind + " zone");
        obj.Transform.Position = position;
        if (rotation.HasValue) obj.Transform.Rotation = rotation.Value;
        Collider c = kind switch
        {
            "box" => obj.AddComponent<BoxCollider>(),
            "sphere" => obj.AddComponent<SphereCollider>(),
            _ => obj.AddComponent<CapsuleCollider>(),
        };
        switch (c)
        {
            case BoxCollider box: box.Size = new Vector3(2f); break;
            case SphereCollider sphere: sphere.Radius = 1f; break;
            case CapsuleCollider capsule:
                capsule.Radius = 0.5f;
                capsule.Height = 3f;
                break;
        }
        c.QueryOnly = true;
        return c;
    }

    /// <summary>Runs one query kind from (0, 1, -10) along +Z; null when nothing was met.</summary>
    private static RayHit? Cast(string query, int mask = -1, TriggerMode triggers = TriggerMode.Default)
    {
        RayHit hit;
        switch (query)
        {
            case "ray":
                return Engine.Physics.Raycast(Origin, Ahead, out hit, layerMask: mask, triggers: triggers) ? hit : null;
            case "line":
                return Engine.Physics.Linecast(Origin, Origin + Ahead * 20f, out hit, mask, triggers) ? hit : null;
            case "all":
                // Taking the first entry relies on RaycastAll filling the buffer nearest first.
                var buffer = new RayHit[4];
                return Engine.Physics.RaycastAll(Origin, Ahead, buffer, layerMask: mask, triggers: triggers) > 0 ? buffer[0] : null;
            case "sphere":
                return Engine.Physics.SphereCast(Origin, 0.5f, Ahead, out hit, layerMask: mask, triggers: triggers) ? hit : null;
            default:
                // The capsule stands upright: its end centres lie 0.5 m below and above the origin
                // and its radius is 0.5, so along +Z it reaches 0.5 m ahead of the line, just as
                // the sphere cast does.
                return Engine.Physics.CapsuleCast(Origin - new Vector3(0f, 0.5f, 0f), Origin + new Vector3(0f, 0.5f, 0f), 0.5f, Ahead, out hit,
                    layerMask: mask, triggers: triggers) ? hit : null;
        }
    }

    // Targets centred at (0, 1, 0); a turned box shows its edge.
    public static TheoryData<string, string, float> Casts => new()
    {
        { "ray", "box", 9f },
        { "line", "box", 9f },
        { "all", "box", 9f },
        { "ray", "turned box", 10f - MathF.Sqrt(2f) },
        { "ray", "sphere", 9f },
        { "ray", "capsule", 9.5f },
        { "sphere", "box", 8.5f },
        { "sphere", "sphere", 8.5f },
        { "sphere", "capsule", 9f },
        { "capsule", "box", 8.5f },
        { "capsule", "sphere", 8.5f },
    };

    /// <summary>
    /// The zone is cast at twice, first as query-only and then as a world collider, so the result
    /// is held both to the hand-worked distance and to the engine's own answer for the same shape.
    /// </summary>
    [Theory]
    [MemberData(nameof(Casts))]
    public void Every_cast_meets_a_query_only_collider_where_it_would_meet_the_same_world_collider(string query, string kind, float distance)
    {
        // A box 2 m wide turned by 45 degrees points an edge at the ray, and its half diagonal is
        // the square root of 2, so the hit comes at about 8.59 instead of 9.
        var turned = kind == "turned box";
        var zone = Zone(turned ? "box" : kind, new Vector3(0f, 1f, 0f), turned ? Rotations.Euler(0f, 45f, 0f) : null);

        var hit = Cast(query);
        Assert.NotNull(hit);
        Assert.Same(zone, hit.Value.Collider);
        Assert.Same(zone.Owner, hit.Value.Object);
        Assert.Same(zone.Transform, hit.Value.Transform);
        Assert.Equal(distance, hit.Value.Distance, 0.01f);
        // On the edge of the turned box either neighbouring face could give the normal, so it has
        // no single expected value there.
        if (!turned) Assert.True(Vector3.Distance(-Ahead, hit.Value.Normal) < 0.01f, $"normal {hit.Value.Normal}");
        // A swept shape's distance is the travel of its centre, not the way to the contact: a
        // sphere of radius 0.5 stops at 8.5 while it touches the box at 9. The formula therefore
        // holds for thin rays only.
        if (query is "ray" or "line" or "all") Assert.True(Vector3.Distance(Origin + Ahead * distance, hit.Value.Point) < 0.01f, $"point {hit.Value.Point}");

        // The flag is cleared on the live collider and the cast repeated with no step between, so
        // the collider must pass into the world's own set at once.
        zone.QueryOnly = false;
        var world = Cast(query);
        Assert.NotNull(world);
        Assert.Equal(world.Value.Distance, hit.Value.Distance, 0.01f);
        Assert.True(Vector3.Distance(world.Value.Point, hit.Value.Point) < 0.01f, $"point {hit.Value.Point} against {world.Value.Point}");
        Assert.True(Vector3.Distance(world.Value.Normal, hit.Value.Normal) < 0.01f, $"normal {hit.Value.Normal} against {world.Value.Normal}");
    }

    [Theory]
    [InlineData("ray")]
    [InlineData("line")]
    [InlineData("all")]
    [InlineData("sphere")]
    [InlineData("capsule")]
    public void The_nearest_of_world_and_query_only_colliders_wins(string query)
    {
        // The wall's near face is at z = -0.5, which a ray meets at 9.5. The sphere zone at z = -5
        // is met at 4, so it must win although the wall is hit as well.
        var wall = Box("Wall", new Vector3(0f, 1f, 0f), Vector3.One);
        var zone = Zone("sphere", new Vector3(0f, 1f, -5f));
        Assert.Same(zone, Cast(query)!.Value.Collider);

        zone.Transform.Position = new Vector3(0f, 1f, 5f); // now behind the wall, seen by the very next query
        Assert.Same(wall, Cast(query)!.Value.Object);

        zone.Transform.Position = new Vector3(0f, 1f, -3f);
        Assert.Same(zone, Cast(query)!.Value.Collider);
        // The sphere's near surface is at z = -4, 6 m from the origin; the swept shapes reach it
        // 0.5 m sooner.
        Assert.Equal(query is "sphere" or "capsule" ? 5.5f : 6f, Cast(query)!.Value.Distance, 0.01f);
    }

    [Fact]
    public void RaycastAll_merges_query_only_colliders_in_distance_order()
    {
        // A ray meets the three at 4, 9.5 and 14. The wall lies between the zones, so appending
        // one group of hits to the other would give the wrong order.
        Box("Wall", new Vector3(0f, 1f, 0f), Vector3.One);
        Zone("sphere", new Vector3(0f, 1f, -5f)).Owner.Name = "Near";
        Zone("box", new Vector3(0f, 1f, 5f)).Owner.Name = "Far";
        var buffer = new RayHit[8];
        var count = Engine.Physics.RaycastAll(Origin, Ahead, buffer);
        Assert.Equal(["Near", "Wall", "Far"], buffer[..count].Select(h => h.Object.Name));
        // Only the near zone, at 4, is within 8 m; the limit has to apply to both kinds of
        // collider.
        Assert.Equal(1, Engine.Physics.RaycastAll(Origin, Ahead, buffer, maxDistance: 8f));
    }

    [Fact]
    public void Overlaps_find_query_only_colliders_that_touch_the_sphere()
    {
        var near = Zone("sphere", new Vector3(0f, 0f, 2.4f)); // surface 1.4 from the centre
        Zone("box", new Vector3(3.2f, 0f, 0f)); // near face 2.2 from the centre
        var wall = Box("Wall", new Vector3(0f, 0f, -1f), Vector3.One);

        var buffer = new Collider[8];
        var count = Engine.Physics.OverlapSphere(Vector3.Zero, 2f, buffer);
        // Both sides are sorted by name, so the test does not depend on the order in which
        // overlaps are reported.
        Assert.Equal(new[] { near.Owner.Name, wall.Name }.Order(), buffer[..count].Select(x => x.Owner.Name).Order());
        // The sphere zone ends at z = 3.4. A probe of radius 0.5 at 3.7 is 0.3 m from it and
        // touches; one at 4.2 is 0.8 m away and does not.
        Assert.True(Engine.Physics.CheckSphere(new Vector3(0f, 0f, 3.7f), 0.5f));
        Assert.False(Engine.Physics.CheckSphere(new Vector3(0f, 0f, 4.2f), 0.5f));
        // The zone now begins at z = 2.2, and the probe reaches only to 2.1. At its former place
        // the zone would have held the probe's centre, so an answer from the old pose would be
        // true.
        near.Transform.Position = new Vector3(0f, 0f, 3.2f);
        Assert.False(Engine.Physics.CheckSphere(new Vector3(0f, 0f, 1.9f), 0.2f));
    }

    [Fact]
    public void Masks_triggers_and_disabled_or_destroyed_colliders_are_respected()
    {
        var enemies = Layers.Define("EnemyDamagable");
        var zone = Zone("sphere", new Vector3(0f, 1f, 0f));
        zone.Owner.Layer = enemies;
        Host.StepSeconds(0.05f); // a layer change is filed by the next physics step
        Assert.NotNull(Cast("ray", LayerMask.Of(enemies)));
        // The zone sits only on the enemies layer, so a mask of "Default" must hide it from rays,
        // swept shapes and overlaps alike.
        Assert.Null(Cast("ray", Layers.Mask("Default")));
        Assert.Null(Cast("sphere", Layers.Mask("Default")));
        Assert.False(Engine.Physics.CheckSphere(new Vector3(0f, 1f, 0f), 0.5f, Layers.Mask("Default")));

        zone.IsTrigger = true;
        Assert.Null(Cast("ray", triggers: TriggerMode.Ignore));
        Assert.NotNull(Cast("ray", triggers: TriggerMode.Hit));
        // Cleared again so that the checks below depend on Enabled, the active state and the
        // radius alone.
        zone.IsTrigger = false;

        zone.Enabled = false;
        Assert.Null(Cast("ray"));
        Assert.False(Engine.Physics.CheckSphere(new Vector3(0f, 1f, 0f), 0.5f));
        zone.Enabled = true;
        Assert.NotNull(Cast("ray"));
        Assert.NotNull(Cast("capsule"));
        zone.Owner.SetActive(false);
        Assert.Null(Cast("ray"));
        zone.Owner.SetActive(true);

        ((SphereCollider)zone).Radius = 2f;
        // With the radius at 2 the near surface moves to z = -2, 8 m from the origin, and the next
        // query must see it without a step.
        Assert.Equal(8f, Cast("ray")!.Value.Distance, 0.01f);

        SceneObject.DestroyNow(zone.Owner);
        Assert.Null(Cast("ray"));
        Assert.False(Engine.Physics.CheckSphere(new Vector3(0f, 1f, 0f), 0.5f));
    }

    [Fact]
    public void Query_only_colliders_neither_push_bodies_nor_raise_contacts_or_triggers()
    {
        // The journal's lines are static and shared by all who write to it, so entries left from
        // earlier use would upset the assertions below.
        ContactJournal.Lines.Clear();
        Floor();
        // The box zone fills heights 0 to 2 and the sphere zone 2 to 4, both right under the
        // crate, so it cannot reach the floor without crossing them.
        var zone = Zone("box", new Vector3(0f, 1f, 0f));
        zone.Owner.AddComponent<ContactJournal>();
        var trigger = Zone("sphere", new Vector3(0f, 3f, 0f));
        trigger.IsTrigger = true;
        trigger.Owner.AddComponent<ContactJournal>();
        var body = DynamicBox("Crate", new Vector3(0f, 5f, 0f), 0.5f);
        body.Owner.AddComponent<ContactJournal>();

        Host.StepSeconds(2f);

        // The crate falls through both zones onto the floor.
        Assert.Equal(0.25f, body.Transform.Position.Y, 0.05f);
        Assert.DoesNotContain(ContactJournal.Lines, line => line.Contains("zone"));
        Assert.Contains(ContactJournal.Lines, line => line.StartsWith("Crate collision enter Floor", StringComparison.Ordinal));
    }

    /// <summary>
    /// A limb of three zones on turning joints, each bounded by one sphere about the root joint: the
    /// bound may only spare work, never change what a ray, cast or overlap meets.
    /// </summary>
    [Fact]
    public void A_bound_that_holds_the_zones_changes_no_answer_and_a_query_that_misses_it_skips_them()
    {
        var root = new SceneObject("Root joint");
        root.Transform.Position = new Vector3(0f, 1f, 0f);
        var joints = new List<Transform>();
        var zones = new List<Collider>();
        var parent = root.Transform;
        for (var i = 0; i < 3; i++)
        {
            // Each joint hangs from the one before, so turning one swings every zone further along
            // the limb.
            var joint = new SceneObject("Joint " + i);
            joint.Transform.SetParent(parent, keepWorldPose: false);
            joint.Transform.LocalPosition = i == 0 ? Vector3.Zero : new Vector3(0f, 0.8f, 0f);
            var zone = new SceneObject("Zone " + i);
            zone.Transform.SetParent(joint.Transform, keepWorldPose: false);
            zone.Transform.LocalPosition = new Vector3(0f, 0.4f, 0f);
            var box = zone.AddComponent<BoxCollider>();
            box.Size = new Vector3(0.3f, 0.8f, 0.3f);
            box.QueryOnly = true;
            joints.Add(joint.Transform);
            zones.Add(box);
            parent = joint.Transform;
        }
        // The farthest box centre is 2 m from the root joint, plus that box's half diagonal: tight.
        var reach = 2f + new Vector3(0.3f, 0.8f, 0.3f).Length() * 0.5f;
        // A fixed seed repeats the same poses and queries on each run, so a failing trial number
        // can be reproduced.
        var random = new Random(23);
        float Next(float half) => (random.NextSingle() * 2f - 1f) * half;
        Vector3 Point(float half) => new(Next(half), 1f + Next(half), Next(half));

        // Turns a query's outcome into text so that two runs compare with one equality: sorted
        // names for an overlap, name and distance to four decimals for a cast, and an empty string
        // for a miss. The buffer of four has room for all three zones.
        string Ask(int query, Vector3 from, Vector3 toward)
        {
            if (query == 3)
            {
                var found = new Collider[4];
                var count = Engine.Physics.OverlapSphere(from, 0.8f, found);
                return string.Join(",", found[..count].Select(c => c.Owner.Name).Order());
            }
            RayHit hit;
            var met = query switch
            {
                0 => Engine.Physics.Raycast(from, toward, out hit, 8f),
                1 => Engine.Physics.SphereCast(from, 0.3f, toward, out hit, 8f),
                _ => Engine.Physics.CapsuleCast(from, from + new Vector3(0f, 0.6f, 0f), 0.2f, toward, out hit, 8f),
            };
            return met ? $"{hit.Collider!.Owner.Name} {hit.Distance:F4}" : "";
        }

        var answered = 0;
        for (var trial = 0; trial < 3000; trial++)
        {
            foreach (var joint in joints)
                joint.LocalRotation = Rotations.Euler(new Vector3(Next(60f), Next(60f), Next(60f)));
            var query = trial % 4;
            var from = Point(4f);
            // Aiming at a point near the limb, rather than in any direction, makes enough of the
            // casts meet something.
            var toward = Vector3.Normalize(Point(1.5f) - from);
            // The same query is asked with the bound and then without it, in one pose, so any
            // difference can come only from the bound.
            foreach (var zone in zones) zone.SetQueryBound(root.Transform, reach);
            var bounded = Ask(query, from, toward);
            foreach (var zone in zones) zone.SetQueryBound(null, 0f);
            var plain = Ask(query, from, toward);
            Assert.True(plain == bounded, $"trial {trial}, query {query}: '{bounded}' with the bound, '{plain}' without");
            if (plain != "") answered++;
        }
        // Two misses also compare equal, so without this floor the loop could pass while hardly
        // testing the bound.
        Assert.True(answered > 300, $"only {answered} of 3000 queries met a zone: the trials prove little");

        // A bound declared elsewhere is taken at its word: the query passes the zones by unposed.
        foreach (var zone in zones) zone.SetQueryBound(root.Transform, 0.1f);
        joints[0].LocalRotation = Quaternion.Identity;
        joints[1].LocalRotation = Quaternion.Identity;
        // The ray passes 1.6 m above the root joint, far outside the declared 0.1 m, so the zones
        // are skipped. The same ray meets one as soon as the bound is removed.
        Assert.False(Engine.Physics.Raycast(new Vector3(0f, 2.6f, -5f), Ahead, out _, 10f));
        foreach (var zone in zones) zone.SetQueryBound(null, 0f);
        Assert.True(Engine.Physics.Raycast(new Vector3(0f, 2.6f, -5f), Ahead, out var through, 10f));
        Assert.Equal("Zone 1", through.Collider!.Owner.Name);
    }
}
