/*
 * Steps the arena frame by frame and checks what lies under the crosshair and under the player's
 * feet. Each test starts its own arena, places a body and lets it settle before asserting.
 * FindZone supplies the transform whose position AimAtPoint is given.
 */
using System.Numerics;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Arena;

/// <summary>
/// The crosshair names the very zone it lies on, the head and the limbs farthest from the hips
/// included, for a soldier near and far; and the player still stands on what is under him.
/// </summary>
public sealed class HitZoneAimTests : ArenaTest
{
    [Theory]
    [InlineData("HeadZone", 3f)]
    [InlineData("HeadZone", 14f)]
    [InlineData("LeftLowerLegZone", 6f)]
    [InlineData("RightLowerArmZone", 6f)]
    public void The_crosshair_on_a_soldiers_zone_names_that_zone(string zoneName, float metres)
    {
        var arena = Start();
        var player = arena.Player;
        MissionStartPage_vt.fromServer = 0f;
        var ahead = Vector3.Normalize(arena.Camera.Pivot.Forward.WithY(0f));
        var at = player.Transform.Position;
        // The negated heading turns him to face the player: with ahead at (0, 0, 1) the yaw is a
        // half turn.
        var soldier = EnemyContent.PlaceEnemy((at + ahead * metres) with { Y = 0.1f }, MathF.Atan2(-ahead.X, -ahead.Z) * MathX.Rad2Deg);
        // With his behaviour off he stands still, so the zone does not wander while the crosshair
        // closes in.
        soldier.Enabled = false;
        Host.StepSeconds(1.2f);
        var zone = FindZone(soldier.Transform, zoneName);
        Assert.NotNull(zone);
        Assert.True(AimAtPoint(arena, zone!.Position, () => player.FireHitObject == zone.Owner),
            $"the crosshair near {zoneName} {metres} m away named {player.FireHitObject?.Name ?? "nothing"}");
    }

    [Fact]
    public void The_player_stands_on_a_car_roof()
    {
        var arena = Start();
        var player = arena.Player;
        var car = arena.Vehicles[0];
        var top = car.Transform.Position + new Vector3(0f, 3f, 0f);
        player.Transform.Position = top;
        Physics.SyncTransforms();
        Host.StepSeconds(1.5f);
        Assert.True(player.IsGrounded, $"the player at {player.Transform.Position} on the car at {car.Transform.Position} is not grounded");
        // The player is grounded on the sand too, so only the height shows he stayed on the car.
        Assert.True(player.Transform.Position.Y > car.Transform.Position.Y + 0.5f, $"the player fell to {player.Transform.Position} beside the car at {car.Transform.Position}");
    }

    /// <summary>
    /// Searches depth first, testing a parent before its children; the first match wins, and null
    /// means none matched.
    /// </summary>
    private static Transform? FindZone(Transform t, string name)
    {
        if (t.Name == name) return t;
        foreach (var child in t.Children)
            if (FindZone(child, name) is { } found) return found;
        return null;
    }
}
