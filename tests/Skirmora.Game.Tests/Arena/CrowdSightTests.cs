using System.Numerics;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Arena;

/// <summary>
/// Soldiers' sight checks in a crowd of the arena's soldiers and many more: each answer is set against
/// the plain search (every collider on the eye's ray, nearest first), on foot and at the wheel.
/// </summary>
public sealed class CrowdSightTests : ArenaTest
{
    /// <summary>What the soldier's eye meets first along the ray his sight check just cast, by the unpruned search.</summary>
    private static bool SeenByPlainSearch(EnemyBehaviour soldier, PlayerBehaviour player)
    {
        var eye = soldier.VisionSettings.VisionPosition!;
        var target = player.Transform.Position + Vectors.Up;
        var reach = Vector3.Distance(eye.Position, target) + 3f;
        var hits = new RayHit[64];
        var count = Engine.Physics.RaycastAll(eye.Position, eye.Forward, hits, reach, soldier.VisionSettings.VisionLayers, TriggerMode.Ignore);
        if (count == 0) return false;
        var first = hits[0].Object;
        return first.CompareTag(player.Owner.Tag) || (player.IsDrivingVehicle && first.GetComponentInParent<Vehicle>(includeInactive: true) != null);
    }

    [Fact]
    public void Every_soldier_of_a_crowd_sees_the_player_exactly_when_the_plain_search_says_so()
    {
        MissionStartPage_vt.fromServer = 0f; // the player must outlive the crowd's fire
        var arena = Start();
        var random = new Random(5);
        for (var i = 0; i < 90; i++)
        {
            var angle = random.NextSingle() * MathF.Tau;
            var distance = 6f + random.NextSingle() * 30f;
            var at = arena.Player.Transform.Position + new Vector3(MathF.Cos(angle) * distance, 0f, MathF.Sin(angle) * distance);
            EnemyContent.PlaceEnemy(at with { Y = 0.1f }, random.NextSingle() * 360f);
        }
        int seen = 0, hidden = 0;
        void Compare(int frames)
        {
            for (var frame = 0; frame < frames; frame++)
            {
                Host.Step();
                if (frame % 6 != 0) continue;
                foreach (var soldier in EnemyBehaviour.allEnemeis)
                {
                    if (!soldier.IsAlive || soldier.VisionSettings.VisionPosition == null) continue;
                    var answer = soldier.PlayerRayNotice();
                    Assert.Equal(SeenByPlainSearch(soldier, arena.Player), answer);
                    if (answer) seen++;
                    else hidden++;
                }
            }
        }

        Compare(120);
        GetInTheCar(arena);
        Compare(120);

        // Both answers must have come up often, or the comparison shows nothing.
        Assert.True(seen > 200 && hidden > 200, $"seen {seen}, hidden {hidden}");
    }
}
