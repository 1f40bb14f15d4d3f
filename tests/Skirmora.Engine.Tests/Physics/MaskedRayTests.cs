using System.Numerics;

namespace Skirmora.Engine.Tests.Physics;

/// <summary>
/// A ray or overlap whose mask leaves layers out walks the broad phase past the branches that hold
/// only those layers. These tests check it against the plain answers (every collider on the ray sorted
/// by distance; an overlap with no mask) in a crowd that keeps moving, coming and going between queries.
/// </summary>
public sealed class MaskedRayTests : PhysicsTest
{
    private sealed record Scene(List<CharacterController> Crowd, CharacterController Walker, List<RigidBody> Props, List<Collider> Walls,
        int CrowdLayer, int WalkerLayer, int PropLayer);

    /// <summary>A crowd of capsules on a layer of their own about a walker, with walls and moving boxes among them.</summary>
    private static Scene Build(Random random)
    {
        var crowdLayer = Layers.Define("Crowd");
        var walkerLayer = Layers.Define("Walker");
        var propLayer = Layers.Define("Props");
        Engine.Physics.IgnoreLayerCollision(crowdLayer, crowdLayer);
        Floor();
        Vector3 Spot(float radius) => new(random.NextSingle() * 2f * radius - radius, 0.05f, random.NextSingle() * 2f * radius - radius);
        var crowd = new List<CharacterController>();
        for (var i = 0; i < 150; i++)
        {
            var cc = Character(Spot(18f), "Soldier " + i);
            cc.Owner.Layer = crowdLayer;
            crowd.Add(cc);
        }
        var walls = new List<Collider>();
        for (var i = 0; i < 12; i++)
            walls.Add(Box("Wall " + i, Spot(16f) + new Vector3(0f, 1f, 0f), new Vector3(0.3f + random.NextSingle() * 3f, 2f, 0.3f),
                Rotations.Euler(0f, random.NextSingle() * 180f, 0f)).GetComponent<BoxCollider>()!);
        var props = new List<RigidBody>();
        for (var i = 0; i < 6; i++)
        {
            var body = DynamicBox("Prop " + i, Spot(15f) + new Vector3(0f, 0.6f, 0f));
            body.Owner.Layer = propLayer;
            body.IsKinematic = i % 2 == 0;
            props.Add(body);
        }
        var walker = Character(new Vector3(0f, 0.05f, 0f), "Walker");
        walker.Owner.Layer = walkerLayer;
        return new Scene(crowd, walker, props, walls, crowdLayer, walkerLayer, propLayer);
    }

    /// <summary>The nearest of every collider on the ray, as the unpruned search finds them.</summary>
    private static RayHit? Plain(Vector3 origin, Vector3 direction, float reach, int mask)
    {
        var hits = new RayHit[256];
        return Engine.Physics.RaycastAll(origin, direction, hits, reach, mask, TriggerMode.Ignore) > 0 ? hits[0] : null;
    }

    private static List<Collider> Overlaps(Vector3 centre, float radius, int mask)
    {
        var found = new Collider[256];
        var count = Engine.Physics.OverlapSphere(centre, radius, found, mask, TriggerMode.Ignore);
        return found.Take(count).ToList();
    }

    [Fact]
    public void Seeded_rays_and_overlaps_in_a_moving_crowd_find_what_the_unpruned_search_finds()
    {
        var random = new Random(17);
        var scene = Build(random);
        Steps(3);
        var masks = new[]
        {
            LayerMask.Of(0).With(scene.WalkerLayer).Value, // the level and the walker, as a soldier's eye sees
            LayerMask.Of(0).With(scene.WalkerLayer).With(scene.PropLayer).Value,
            LayerMask.Of(scene.CrowdLayer).Value,
            LayerMask.Everything.Without(scene.CrowdLayer).Value,
            LayerMask.Of(scene.PropLayer).Value,
        };
        int rays = 0, hits = 0, walkerHits = 0, overlaps = 0;
        for (var round = 0; round < 60; round++)
        {
            // Between two steps bodies move, shapes leave and rejoin the tree, and an object changes layer.
            foreach (var cc in scene.Crowd)
                if (random.Next(3) == 0) cc.Move(new Vector3(random.NextSingle() - 0.5f, 0f, random.NextSingle() - 0.5f));
            scene.Walker.Move(new Vector3(random.NextSingle() * 2f - 1f, 0f, random.NextSingle() * 2f - 1f));
            if (random.Next(4) == 0)
            {
                var wall = scene.Walls[random.Next(scene.Walls.Count)];
                wall.Enabled = !wall.Enabled;
            }
            if (random.Next(5) == 0)
            {
                var prop = scene.Props[random.Next(scene.Props.Count)];
                prop.Transform.Position += new Vector3(random.NextSingle() * 4f - 2f, 0f, random.NextSingle() * 4f - 2f);
            }
            if (random.Next(10) == 0)
            {
                var soldier = scene.Crowd[random.Next(scene.Crowd.Count)].Owner;
                soldier.Layer = soldier.Layer == scene.CrowdLayer ? scene.PropLayer : scene.CrowdLayer;
            }
            if (round % 3 == 0) Steps(1);

            for (var i = 0; i < 25; i++)
            {
                var from = scene.Crowd[random.Next(scene.Crowd.Count)].Transform.Position + new Vector3(0f, 1.6f, 0f);
                // Most rays aim at the walker's chest, as a sight check does; the rest go anywhere.
                var toward = i % 5 == 4
                    ? from + new Vector3(random.NextSingle() * 2f - 1f, random.NextSingle() - 0.7f, random.NextSingle() * 2f - 1f)
                    : scene.Walker.Transform.Position + new Vector3(0f, 1f, 0f);
                var direction = toward - from;
                if (direction.LengthSquared() < 1e-4f) continue;
                var reach = i % 7 == 0 ? float.PositiveInfinity : direction.Length() + 3f;
                var mask = masks[(i + round) % masks.Length];

                var expected = Plain(from, direction, reach, mask);
                var met = Engine.Physics.Raycast(from, direction, out var hit, reach, mask, TriggerMode.Ignore);
                rays++;
                Assert.Equal(expected.HasValue, met);
                if (!met) continue;
                hits++;
                if (hit.Collider.Owner == scene.Walker.Owner) walkerHits++;
                Assert.Same(expected!.Value.Collider, hit.Collider);
                Assert.Equal(expected.Value.Distance, hit.Distance, 4);

                // A masked overlap finds what an unmasked one finds on the mask's layers.
                var centre = from + direction * (0.2f + random.NextSingle() * 0.6f);
                var radius = 0.5f + random.NextSingle() * 2f;
                var within = Overlaps(centre, radius, mask);
                var everything = Overlaps(centre, radius, -1).Where(c => (mask & (1 << c.Owner.Layer)) != 0).ToList();
                Assert.Equal(everything.OrderBy(c => c.Owner.Name), within.OrderBy(c => c.Owner.Name));
                overlaps += within.Count;
            }
        }
        // The rays must have met the walker, walls and props often enough for the comparison to mean something.
        Assert.True(hits > rays / 2, $"{hits} of {rays} rays met something");
        Assert.True(walkerHits > rays / 10, $"{walkerHits} of {rays} rays met the walker");
        Assert.True(overlaps > rays / 2, $"{overlaps} colliders overlapped in {rays} tries");
    }

    [Fact]
    public void A_capsule_that_walks_into_a_ring_of_walls_after_many_others_moved_is_met_by_a_ray_that_sees_only_capsules()
    {
        var crowdLayer = Layers.Define("Crowd");
        var wallLayer = Layers.Define("Walls");
        Engine.Physics.IgnoreLayerCollision(crowdLayer, crowdLayer);
        Floor();
        var crowd = new List<CharacterController>();
        for (var i = 0; i < 40; i++)
        {
            var cc = Character(new Vector3(-18f + i * 0.5f, 0.05f, -15f), "Soldier " + i);
            cc.Owner.Layer = crowdLayer;
            crowd.Add(cc);
        }
        // A ring of posts about (12, 0, 0), open towards +Z: a branch of the tree with no capsule in it.
        for (var k = 0; k < 10; k++)
        {
            var angle = MathF.PI * (0.7f + 1.6f * k / 9f);
            Box("Post " + k, new Vector3(12f + MathF.Cos(angle) * 3f, 1f, MathF.Sin(angle) * 3f), new Vector3(0.6f, 2f, 0.6f), layer: wallLayer);
        }
        var walker = crowd[^1];
        walker.Transform.Position = new Vector3(12f, 0.05f, 6f);
        Steps(3);

        // Many capsules shuffle, then the last walks in through the opening, all between two steps.
        foreach (var cc in crowd.Take(crowd.Count - 1)) cc.Move(new Vector3(0.05f, 0f, 0f));
        for (var i = 0; i < 12; i++) walker.Move(new Vector3(0f, 0f, -0.5f));
        Assert.InRange(walker.Transform.Position.Z, -0.5f, 0.5f);

        var mask = LayerMask.Of(crowdLayer).Value;
        var from = new Vector3(0f, 1f, walker.Transform.Position.Z);
        Assert.True(Engine.Physics.Raycast(from, Vectors.Right, out var hit, 30f, mask, TriggerMode.Ignore), "the ray passed the capsule in the ring");
        Assert.Same(walker, hit.Collider);
        Assert.Equal(Plain(from, Vectors.Right, 30f, mask)!.Value.Distance, hit.Distance, 4);
    }
}
