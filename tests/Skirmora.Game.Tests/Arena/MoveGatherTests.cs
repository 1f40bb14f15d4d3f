using System.Numerics;
using Gunline;
using Gunline.Content;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Arena;

/// <summary>
/// A soldier's move reads the physics tree once for its push-out and all its sweeps. In the arena
/// fight every body must end up, frame by frame, exactly where it does when each query reads the
/// tree itself.
/// </summary>
public sealed class MoveGatherTests : GameTest
{
    [Fact]
    public void Every_soldier_and_the_player_stand_where_they_do_when_each_query_reads_the_tree()
    {
        var gathered = Fight(gatherPerMove: true, run: 1);
        var perQuery = Fight(gatherPerMove: false, run: 2);
        Assert.Equal(perQuery.Count, gathered.Count);
        for (var frame = 0; frame < perQuery.Count; frame++)
            Assert.True(perQuery[frame].SequenceEqual(gathered[frame]), $"frame {frame}: bodies stand elsewhere");
        // The fight must move them: walking, running, strafing, pressing against walls and each other.
        var moved = perQuery[0].Zip(perQuery[^1], (a, b) => Vector3.Distance(a, b)).Count(d => d > 1f);
        Assert.True(moved >= 10, $"only {moved} bodies moved more than a metre");
    }

    private List<Vector3[]> Fight(bool gatherPerMove, int run)
    {
        Statics.Reset();
        App.SetPersistentDataPath(Path.Combine(DataFolder, "run" + run));
        RandomSource.Reseed(31);
        CharacterController.GatherPerMove = gatherPerMove;
        try
        {
            var input = ScriptedInput.Install();
            GameStart.Register([]);
            Scenes.LoadNow(MilitaryScene.Name);
            MissionStartPage_vt.fromServer = 0f; // the player must outlive the fight
            var random = new Random(3);
            for (var i = EnemyBehaviour.allEnemeis.Count; i < 30; i++)
                EnemyContent.PlaceEnemy(new Vector3(random.NextSingle() * 80f - 40f, 0.1f, random.NextSingle() * 60f - 20f), random.NextSingle() * 360f);
            var arena = MilitaryScene.Current!;
            var frames = new List<Vector3[]>();
            input.Hold(Key.W);
            for (var frame = 0; frame < 420; frame++)
            {
                input.MoveMouseBy(new Vector2(frame % 90 < 45 ? 5f : -5f, 0f));
                if (frame == 240) input.Hold(Key.LeftShift);
                Host.Step();
                var at = new Vector3[EnemyBehaviour.allEnemeis.Count + 1];
                for (var i = 0; i < EnemyBehaviour.allEnemeis.Count; i++) at[i] = EnemyBehaviour.allEnemeis[i].Transform.Position;
                at[^1] = arena.Player.Transform.Position;
                frames.Add(at);
            }
            return frames;
        }
        finally
        {
            CharacterController.GatherPerMove = true;
        }
    }
}
