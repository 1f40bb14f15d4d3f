using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Skirmora.Engine;

namespace Skirmora.Engine.Tests.Physics;

/// <summary>
/// The exact capsule sweep against boxes finds what the library's general sweep finds: the same
/// hits at the same distance with the same normal, a touching point on the box where the capsule
/// rests against it, and nothing for a capsule that starts against the box. Seeded capsules of
/// every tilt are thrown past and into the box, so caps, sides, corners and edges all touch first.
/// </summary>
public sealed class CapsuleSweepTests : EngineTest
{
    private static readonly Vector3 Half = new(0.9f, 0.3f, 1.6f);

    private readonly record struct Cast(Vector3 A, Vector3 B, float Radius, Vector3 Direction, float MaxDistance);

    private static Cast RandomCast(Random random, Vector3 boxCenter)
    {
        Vector3 Next(float spread) => new(random.NextSingle() * 2f * spread - spread, random.NextSingle() * 2f * spread - spread, random.NextSingle() * 2f * spread - spread);
        var center = boxCenter + Next(4f);
        var axis = Vector3.Normalize(Next(1f) + new Vector3(0f, 1e-3f, 0f)) * (random.NextSingle() * 1.2f);
        var radius = 0.1f + random.NextSingle() * 0.5f;
        var aim = boxCenter + Next(1.5f);
        var direction = Vector3.Normalize(aim - center);
        return new Cast(center - axis * 0.5f, center + axis * 0.5f, radius, direction, 1f + random.NextSingle() * 6f);
    }

    /// <summary>The library's sweep of the same capsule against the box at <paramref name="boxAt"/> turned by <paramref name="boxTurn"/>.</summary>
    private static bool General(in Cast cast, Quaternion boxTurn, Vector3 boxAt, out float distance, out Vector3 normal)
    {
        var axis = cast.B - cast.A;
        var halfLength = axis.Length() * 0.5f;
        var turn = halfLength > 1e-6f ? Rotations.FromToRotation(Vectors.Up, axis / (2f * halfLength)) : Quaternion.Identity;
        var capsule = SupportPrimitives.CreateCapsule(cast.Radius, halfLength);
        var box = new BoxShape(Half.X * 2f, Half.Y * 2f, Half.Z * 2f);
        var capsuleTurn = turn.ToJ();
        var boxOrientation = boxTurn.ToJ();
        var capsuleAt = ((cast.A + cast.B) * 0.5f).ToJ();
        var at = boxAt.ToJ();
        var sweep = cast.Direction.ToJ();
        var still = JVector.Zero;
        var hit = NarrowPhase.Sweep(capsule, box, capsuleTurn, boxOrientation, capsuleAt, at, sweep, still, out _, out _, out var n, out var lambda);
        distance = lambda;
        // The library's normal points into the box; ours faces the capsule.
        normal = -n.ToV();
        return hit && lambda > 0f && lambda <= cast.MaxDistance;
    }

    [Theory]
    [InlineData("in the box's frame")]
    [InlineData("through the query, box turned and offset")]
    public void Capsules_meet_a_box_where_the_general_sweep_meets_it(string how)
    {
        var boxTurn = how == "in the box's frame" ? Quaternion.Identity : Quaternion.CreateFromYawPitchRoll(0.6f, 0.35f, -0.2f);
        var boxAt = how == "in the box's frame" ? Vector3.Zero : new Vector3(3f, 1.5f, -2f);
        if (how != "in the box's frame")
        {
            var holder = new SceneObject("box");
            holder.Transform.Position = boxAt - Vector3.Transform(new Vector3(0.2f, -0.1f, 0.3f), boxTurn);
            holder.Transform.Rotation = boxTurn;
            var collider = holder.AddComponent<BoxCollider>();
            collider.Size = Half * 2f;
            collider.Center = new Vector3(0.2f, -0.1f, 0.3f);
            Host.Step();
        }

        var random = new Random(23);
        int hits = 0, misses = 0, turnedNormals = 0;
        for (var i = 0; i < 3000; i++)
        {
            var cast = RandomCast(random, boxAt);
            bool exact;
            float distance;
            Vector3 normal, point;
            if (how == "in the box's frame")
                exact = CapsuleSweeps.Box(Half, cast.A, cast.B, cast.Radius, cast.Direction, cast.MaxDistance, out distance, out normal, out point);
            else
            {
                exact = Engine.Physics.CapsuleCast(cast.A, cast.B, cast.Radius, cast.Direction, out var hit, cast.MaxDistance);
                (distance, normal, point) = (hit.Distance, hit.Normal, hit.Point);
            }
            var general = General(cast, boxTurn, boxAt, out var generalDistance, out var generalNormal);
            if (exact != general)
            {
                // Only a glancing touch, or one at the very end of the cast, may fall either side of the general sweep's tolerance.
                var seen = exact ? normal : generalNormal;
                var glancing = MathF.Abs(Vector3.Dot(cast.Direction, seen)) < 0.1f;
                var atTheEnd = MathF.Abs((exact ? distance : generalDistance) - cast.MaxDistance) < 2e-3f;
                Assert.True(glancing || atTheEnd, $"{how}: cast {i} {cast}: exact {exact} at {distance}, general {general} at {generalDistance}");
                continue;
            }
            if (!exact)
            {
                misses++;
                continue;
            }
            hits++;
            Assert.True(MathF.Abs(distance - generalDistance) < 2e-3f, $"{how}: cast {i}: {distance} against {generalDistance}");
            if (Vector3.Distance(normal, generalNormal) > 2e-2f) turnedNormals++;
            Assert.True(Vector3.Dot(normal, cast.Direction) < 1e-3f, $"{how}: cast {i}: normal {normal} does not face the capsule");

            // The touching point lies on the box and against the capsule where it stops.
            var local = Vector3.Transform(point - boxAt, Quaternion.Inverse(boxTurn));
            var outside = Vector3.Abs(local) - Half;
            Assert.True(MathF.Max(outside.X, MathF.Max(outside.Y, outside.Z)) is > -2e-3f and < 2e-3f, $"{how}: cast {i}: point {local} is not on the box");
            var a = cast.A + cast.Direction * distance;
            var axis = cast.B - cast.A;
            var s = axis.LengthSquared() > 1e-12f ? Math.Clamp(Vector3.Dot(point - a, axis) / axis.LengthSquared(), 0f, 1f) : 0f;
            Assert.Equal(cast.Radius, Vector3.Distance(point, a + axis * s), 2e-3f);
        }
        Assert.True(hits > 800 && misses > 300, $"{how}: {hits} hits, {misses} misses");
        // Where a flat side meets a face, or a corner an edge, either side's normal is right.
        Assert.True(turnedNormals <= hits / 50, $"{how}: {turnedNormals} of {hits} normals differ");
    }

    [Fact]
    public void The_overlap_test_agrees_with_the_general_distance()
    {
        // The character controller's push-out asks first whether a box is clear of the capsule by half a skin.
        var box = new BoxShape(Half.X * 2f, Half.Y * 2f, Half.Z * 2f);
        var random = new Random(29);
        int near = 0, clear = 0;
        for (var i = 0; i < 3000; i++)
        {
            // Placed at the box's surface or close by, so that many overlap by a little and many clear it by a little.
            var reach = Half + new Vector3(0.9f);
            var center = new Vector3(reach.X * (random.NextSingle() * 2f - 1f), reach.Y * (random.NextSingle() * 2f - 1f), reach.Z * (random.NextSingle() * 2f - 1f));
            var tilt = Vector3.Normalize(new Vector3(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f + 1e-3f, random.NextSingle() - 0.5f));
            var along = tilt * (random.NextSingle() * 0.6f);
            var cast = new Cast(center - along, center + along, 0.05f + random.NextSingle() * 0.3f, Vector3.UnitY, 1f);
            var axis = cast.B - cast.A;
            var halfLength = axis.Length() * 0.5f;
            var turn = halfLength > 1e-6f ? Rotations.FromToRotation(Vectors.Up, axis / (2f * halfLength)) : Quaternion.Identity;
            var capsule = SupportPrimitives.CreateCapsule(cast.Radius, halfLength);
            var capsuleTurn = turn.ToJ();
            var identity = JQuaternion.Identity;
            var capsuleAt = ((cast.A + cast.B) * 0.5f).ToJ();
            var origin = JVector.Zero;
            var separated = NarrowPhase.Distance(capsule, box, capsuleTurn, identity, capsuleAt, origin, out _, out _, out _, out var gap);
            if (separated && gap < 1e-3f) continue; // touching: within the general test's tolerance
            if (!separated && NarrowPhase.Collision(capsule, box, capsuleTurn, identity, capsuleAt, origin, out _, out _, out _, out var depth) && depth < 1e-3f) continue;
            var overlaps = CapsuleSweeps.Overlaps(Half, cast.A, cast.B, cast.Radius);
            Assert.True(overlaps == !separated, $"cast {i} {cast}: exact {overlaps}, general separated {separated} by {gap}");
            if (overlaps) near++;
            else clear++;
        }
        Assert.True(near > 300 && clear > 300, $"{near} overlapping, {clear} clear");
    }

    [Fact]
    public void A_capsule_that_starts_against_the_box_does_not_hit_it()
    {
        // Within its radius of the top face, across an edge with both ends clear, by a corner, or run through the box.
        Vector3[][] starts =
        [
            [new(0f, 0.5f, 0f), new(0f, 1.5f, 0f)],
            [new(1.3f, 0f, 0f), new(0.8f, 0.8f, 0f)],
            [new(1.2f, 0.4f, 1.4f), new(0.8f, 0.4f, 2f)],
            [new(-3f, 0f, 0f), new(3f, 0f, 0f)],
        ];
        foreach (var start in starts)
            Assert.False(CapsuleSweeps.Box(Half, start[0], start[1], 0.25f, Vector3.UnitY * -1f, 5f, out _, out _, out _), $"{start[0]}..{start[1]}");
        // Clear of it by a hair, the same capsule hits at once.
        Assert.True(CapsuleSweeps.Box(Half, new Vector3(0f, 0.56f, 0f), new Vector3(0f, 1.5f, 0f), 0.25f, -Vector3.UnitY, 5f, out var distance, out var normal, out _));
        Assert.Equal(0.01f, distance, 1e-4f);
        Assert.Equal(Vector3.UnitY, normal);
    }
}
