using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skirmora.Engine.Tests.Physics;

/// <summary>
/// A controller's move reads the tree once and serves its push-out and sweeps from what it read:
/// every query inside the gathered box must get the tree's own answer, in the tree's order.
/// </summary>
public sealed class MoveCandidatesTests : PhysicsTest
{
    [Fact]
    public void Queries_inside_a_gathered_move_get_what_the_tree_gives_them_in_its_order()
    {
        Floor();
        var random = new Random(5);
        float Spread(float s) => random.NextSingle() * 2f * s - s;
        // Crates, turned walls, bodies at rest and falling, and standing capsules, close together,
        // so boxes of the tree overlap, nest and grow around what moved.
        for (var i = 0; i < 40; i++)
            Box("Crate" + i, new Vector3(Spread(8f), random.NextSingle() * 2f, Spread(8f)), new Vector3(0.2f + random.NextSingle() * 2f, 0.2f + random.NextSingle(), 0.2f + random.NextSingle() * 2f),
                Quaternion.CreateFromYawPitchRoll(Spread(1.5f), 0f, 0f));
        for (var i = 0; i < 12; i++) DynamicBox("Body" + i, new Vector3(Spread(8f), 3f + random.NextSingle() * 3f, Spread(8f)), 0.3f + random.NextSingle() * 0.5f);
        var characters = new List<CharacterController>();
        for (var i = 0; i < 12; i++) characters.Add(Character(new Vector3(Spread(8f), 0.05f, Spread(8f)), "Soldier" + i));
        Steps(25);

        var fromTree = new List<RigidBodyShape>();
        var gathered = new List<RigidBodyShape>();
        var compared = 0;
        for (var move = 0; move < 300; move++)
        {
            var mover = characters[move % characters.Count];
            var around = new Vector3(Spread(9f), random.NextSingle() * 3f, Spread(9f));
            var reach = new JVector(0.5f + random.NextSingle() * 2f, 1f + random.NextSingle() * 2f, 0.5f + random.NextSingle() * 2f);
            var outer = new JBoundingBox(around.ToJ() - reach, around.ToJ() + reach);
            Skirmora.Engine.Physics.OpenMove(outer);
            for (var query = 0; query < 8; query++)
            {
                // Boxes inside the gathered one (some of them on its sides) and some reaching out of it.
                var low = new JVector(Lerp(outer.Min.X, outer.Max.X, random.NextSingle()), Lerp(outer.Min.Y, outer.Max.Y, random.NextSingle()), Lerp(outer.Min.Z, outer.Max.Z, random.NextSingle()));
                var high = new JVector(Lerp(low.X, outer.Max.X, random.NextSingle()), Lerp(low.Y, outer.Max.Y, random.NextSingle()), Lerp(low.Z, outer.Max.Z, random.NextSingle()));
                if (query == 0) (low, high) = (outer.Min, outer.Max);
                if (query == 7) high += new JVector(0.5f, 0f, 0f);
                var box = new JBoundingBox(low, high);
                gathered.Clear();
                Skirmora.Engine.Physics.BeginSolid(mover.Owner.Layer, mover, mover.Body);
                Skirmora.Engine.Physics.SolidCandidates(box, gathered);
                Skirmora.Engine.Physics.CloseMove();
                fromTree.Clear();
                Skirmora.Engine.Physics.BeginSolid(mover.Owner.Layer, mover, mover.Body);
                Skirmora.Engine.Physics.SolidCandidates(box, fromTree);
                Skirmora.Engine.Physics.OpenMove(outer);
                Assert.Equal(fromTree, gathered);
                compared += fromTree.Count;
            }
            Skirmora.Engine.Physics.CloseMove();
        }
        Assert.True(compared > 600, $"the queries met only {compared} shapes in all");
    }

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
