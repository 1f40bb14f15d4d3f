using System.Numerics;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Arena;

/// <summary>A soldier is hurt by the player's shots at him from any distance, face to face included.</summary>
public sealed class PointBlankTests : ArenaTest
{
    [Theory]
    [InlineData(0.8f)]
    [InlineData(1.5f)]
    [InlineData(10f)]
    public void Shots_with_the_crosshair_on_a_soldier_hurt_him(float metres)
    {
        var arena = Start();
        var player = arena.Player;
        MissionStartPage_vt.fromServer = 0f;
        var ahead = Vector3.Normalize(arena.Camera.Pivot.Forward.WithY(0f));
        var at = player.Transform.Position;
        var soldier = EnemyContent.PlaceEnemy((at + ahead * metres) with { Y = 0.1f }, MathF.Atan2(ahead.X, ahead.Z) * MathX.Rad2Deg);
        // He stands still with his back to the player, so nothing but the shots decides what he takes.
        soldier.Enabled = false;
        Host.StepSeconds(1.2f);
        var hp = soldier._HP;
        for (var shot = 0; shot < 5; shot++)
        {
            Assert.True(AimAtPoint(arena, soldier.Transform.Position + new Vector3(0f, 1.1f, 0f), () => player.FireHitObject?.GetComponentInParent<EnemyBehaviour>() == soldier),
                $"the crosshair never came onto the soldier {metres} m away");
            Keys.HoldMouse(MouseButton.Left);
            Host.Step(2);
            Keys.ReleaseMouse(MouseButton.Left);
            Host.StepSeconds(0.3f);
        }
        Assert.True(soldier._HP < hp, $"five shots at a soldier {metres} m away did him no harm (hp {soldier._HP}, the gun at {player.CurrentWeaponBehaviour?.BulletPosition?.Position}, the crosshair on {player.FirePoint})");
    }
}
