using System.Numerics;

namespace Skirmora.Engine.Tests.Physics;

/// <summary>
/// A controller's move gathers the broad phase's candidates once and answers its push-out, sweeps and
/// ground checks from them, and a move made again from where the same move ended among the same
/// unmoved things is answered as it was kept. These tests play a seeded crowd through slopes, steps, walls, a low
/// ceiling, a triangle ramp, round shapes, falling boxes and a moving platform twice, once with every
/// query walking the tree itself, and require the same positions and contacts to the last bit.
/// </summary>
public sealed class MoveGatherTests : PhysicsTest
{
    private readonly record struct Outcome(string Who, Vector3 Feet, MoveFlags Flags, bool Grounded, string? MovingContact);

    private sealed record Scene(List<CharacterController> Crowd, List<RigidBody> Falling, RigidBody Platform);

    private static Scene Build(Random random)
    {
        var walkers = Layers.Define("Walkers");
        var props = Layers.Define("Props");
        // Half the crowd collides with everything (the tree's own search), half leaves the falling
        // props out (the search that walks past branches of layers it ignores).
        Engine.Physics.IgnoreLayerCollision(walkers, props);
        Floor();
        Ramp(30f, startZ: 4f);
        Box("Steep", new Vector3(-7f, 0f, 6f), new Vector3(4f, 1f, 6f), Rotations.Euler(-55f, 0f, 0f));
        Box("Low step", new Vector3(5f, 0.1f, 0f), new Vector3(3f, 0.2f, 3f));
        Box("High step", new Vector3(5f, 0.2f, -4f), new Vector3(3f, 0.4f, 3f));
        Box("Ceiling", new Vector3(-5f, 2.15f, -4f), new Vector3(4f, 0.3f, 4f));
        Box("Ledge under the ceiling", new Vector3(-5f, 0.125f, -4f), new Vector3(1.5f, 0.25f, 1.5f));
        for (var i = 0; i < 5; i++)
            Box("Wall " + i, new Vector3(random.NextSingle() * 16f - 8f, 1f, random.NextSingle() * 16f - 8f), new Vector3(0.3f + random.NextSingle() * 3f, 2f, 0.3f),
                Rotations.Euler(0f, random.NextSingle() * 180f, 0f));
        var rock = new SceneObject("Rock");
        rock.Transform.Position = new Vector3(2f, 0.2f, 3f);
        rock.AddComponent<SphereCollider>().Radius = 0.6f;
        var post = new SceneObject("Post");
        post.Transform.Position = new Vector3(-2f, 1f, 2f);
        post.AddComponent<CapsuleCollider>();
        var mesh = new SceneObject("Mesh ramp");
        mesh.AddComponent<MeshCollider>().SetMesh(
            [new Vector3(8f, 0f, 4f), new Vector3(11f, 0f, 4f), new Vector3(11f, 1.2f, 8f), new Vector3(8f, 1.2f, 8f)],
            [0, 3, 2, 0, 2, 1]);

        var crowd = new List<CharacterController>();
        for (var i = 0; i < 16; i++)
        {
            var cc = Character(new Vector3(random.NextSingle() * 18f - 9f, 0.05f + random.NextSingle() * 0.5f, random.NextSingle() * 18f - 9f), "Walker " + i);
            if (i % 2 == 1) cc.Owner.Layer = walkers;
            cc.StepOffset = 0.3f;
            cc.SlopeLimit = 45f;
            crowd.Add(cc);
        }
        var falling = new List<RigidBody>();
        for (var i = 0; i < 6; i++)
        {
            // Onto the heads of walkers that collide with them.
            var body = DynamicBox("Falling " + i, crowd[2 * i].Transform.Position + new Vector3(0.3f, 3f + i, 0f), 0.8f);
            body.Owner.Layer = props;
            falling.Add(body);
        }
        var platform = DynamicBox("Platform", new Vector3(0f, 0.5f, -2f), 1f);
        platform.IsKinematic = true;
        return new Scene(crowd, falling, platform);
    }

    /// <summary>Each step every walker falls, sometimes jumps, and walks a heading kept for a while.</summary>
    private List<Outcome> Play(bool share)
    {
        Engine.Physics.ShareMoveGather = share;
        var random = new Random(41);
        var scene = Build(random);
        var headings = new Vector3[scene.Crowd.Count];
        var outcomes = new List<Outcome>();
        for (var step = 0; step < 400; step++)
        {
            scene.Platform.Transform.Position = new Vector3(MathF.Sin(step * 0.05f) * 6f, 0.5f, -2f);
            for (var i = 0; i < scene.Crowd.Count; i++)
            {
                var cc = scene.Crowd[i];
                if (step % 25 == i % 25)
                {
                    var speed = random.Next(4) switch { 0 => 0f, 1 => 1.5f, 2 => 4f, _ => 40f };
                    var angle = random.NextSingle() * MathF.Tau;
                    headings[i] = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * speed;
                }
                var jump = cc.IsGrounded && random.Next(60) == 0 ? 0.15f : 0f;
                Record(cc, cc.Move(new Vector3(0f, jump - 5f * Time.FixedStep, 0f)));
                Record(cc, cc.Move(headings[i] * Time.FixedStep));
            }
            Steps(1);
            foreach (var body in scene.Falling) outcomes.Add(new Outcome(body.Owner.Name, body.Transform.Position, MoveFlags.None, false, null));
        }
        return outcomes;

        void Record(CharacterController cc, MoveFlags flags) =>
            outcomes.Add(new Outcome(cc.Owner.Name, cc.Transform.Position, flags, cc.IsGrounded, cc.MovingContact?.Owner.Name));
    }

    [Fact]
    public void Moves_answered_from_one_gather_end_where_moves_that_search_the_tree_each_time_do()
    {
        var plain = Play(share: false);
        Statics.Reset();
        var served = Engine.Physics.MoveQueriesServed;
        var recalled = CharacterController.RecalledMoves;
        var shared = Play(share: true);
        served = Engine.Physics.MoveQueriesServed - served;
        recalled = CharacterController.RecalledMoves - recalled;

        Assert.Equal(plain.Count, shared.Count);
        for (var i = 0; i < plain.Count; i++)
            Assert.True(plain[i] == shared[i], $"outcome {i} of {plain.Count}: {shared[i]} where searching the tree gives {plain[i]}");

        // The scene reached what it was built for: walls, ceilings, slopes and steps met, the moving
        // bodies touched, and the gathered candidates answering the queries.
        var moves = plain.Where(o => o.Who.StartsWith("Walker", StringComparison.Ordinal)).ToList();
        Assert.Contains(moves, o => (o.Flags & MoveFlags.Sides) != 0);
        Assert.Contains(moves, o => (o.Flags & MoveFlags.Above) != 0);
        Assert.Contains(moves, o => o.MovingContact != null);
        Assert.Contains(moves, o => o.Grounded && o.Feet.Y > 1f);
        Assert.True(served > moves.Count, $"the gathered candidates answered {served} queries of {moves.Count} moves");
        Assert.True(recalled > 100, $"{recalled} of {moves.Count} moves answered as kept");
    }
}
