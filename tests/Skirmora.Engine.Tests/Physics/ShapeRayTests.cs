using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Skirmora.Engine;

namespace Skirmora.Engine.Tests.Physics;

/// <summary>
/// The closed-form ray tests of boxes, spheres and capsules answer as the library's general test
/// does: the same hits, at the same distance, with the same normal, and rays from inside hit at 0.
/// </summary>
public sealed class ShapeRayTests
{
    public static TheoryData<string> Shapes => ["box", "sphere", "capsule", "controller capsule"];

    private static RigidBodyShape Make(string kind, Collider collider)
    {
        var turn = Quaternion.CreateFromYawPitchRoll(0.7f, -0.4f, 0.25f);
        var matrix = JMatrix.CreateFromQuaternion(new JQuaternion(turn.X, turn.Y, turn.Z, turn.W));
        var offset = new JVector(0.3f, -0.2f, 0.5f);
        return kind switch
        {
            "box" => new ConvexColliderShape(collider, new BoxShape(1.2f, 0.4f, 2f), offset, matrix),
            "sphere" => new ConvexColliderShape(collider, new SphereShape(0.7f), offset, matrix),
            "capsule" => new ConvexColliderShape(collider, new CapsuleShape(0.35f, 1.1f), offset, matrix),
            _ => new ControllerCapsuleShape(collider, 0.35f, 1.1f),
        };
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Rays_meet_the_primitive_as_the_general_test_finds_it(string kind)
    {
        var collider = new SceneObject("holder").AddComponent<BoxCollider>();
        var shape = Make(kind, collider);
        var random = new Random(11);
        int hits = 0, inside = 0, turnedNormals = 0;
        for (var i = 0; i < 2000; i++)
        {
            var origin = new JVector(random.NextSingle() * 6f - 3f, random.NextSingle() * 6f - 3f, random.NextSingle() * 6f - 3f);
            // Aimed near the shape, so that most rays meet it and many graze it.
            var aim = new JVector(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f);
            var direction = (aim - origin) * (0.5f + random.NextSingle() * 2f);

            var exact = shape.LocalRayCast(origin, direction, out var normal, out var lambda);
            var general = NarrowPhase.RayCast(shape, origin, direction, out var generalLambda, out var generalNormal);
            if (exact != general)
            {
                // Only a ray that grazes the surface may be told apart by the general test's tolerance.
                var seen = exact ? normal : generalNormal;
                var along = MathF.Abs(JVector.Dot(JVector.Normalize(direction), seen));
                Assert.True(along < 0.1f, $"{kind}: ray {i} from {origin} along {direction}: closed form {exact}, general {general}, at {along} to the surface");
                continue;
            }
            if (!exact) continue;
            hits++;
            if (generalNormal == JVector.Zero)
            {
                inside++;
                Assert.Equal(0f, lambda);
                Assert.Equal(JVector.Zero, normal);
                continue;
            }
            var length = direction.Length();
            Assert.True(MathF.Abs(lambda - generalLambda) * length < 2e-3f, $"{kind}: ray {i}: {lambda} against {generalLambda}");
            // On a box's edge either face's normal is right.
            if ((normal - generalNormal).Length() > 2e-2f) turnedNormals++;
        }
        Assert.True(hits > 500 && inside >= 3, $"{kind}: {hits} hits, {inside} from inside");
        Assert.True(turnedNormals <= hits / 100, $"{kind}: {turnedNormals} of {hits} normals differ");
    }
}
