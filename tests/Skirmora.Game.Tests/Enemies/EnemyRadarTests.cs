/*
 * Checks that a soldier's marker is listed on the radar while it lives, and that within two steps
 * of EnemyDie it is taken off and its image destroyed while the body remains.
 */
using System.Numerics;
using Gunline;
using Skirmora.Engine;
using Skirmora.Game.Tests.Hud;

namespace Skirmora.Game.Tests.Enemies;

public sealed class EnemyRadarTests : HudTest
{
    [Fact]
    public void A_soldier_is_on_the_radar_until_it_dies_though_its_body_stays()
    {
        var enemy = EnemyContent.PlaceEnemy(new Vector3(0f, 0f, 20f), 180f, radarMarker: Hud.RadarMarkerTemplate);
        Host.Step(2);
        var marker = enemy.Owner.GetComponent<EnemyRadarableObject>()!;
        Assert.Contains(marker, Hud.Radar._radarableObjects);
        // Kept from before the death, so its destruction can be checked afterwards.
        var image = marker._radarableImgObject!;

        enemy.EnemyDie();
        Host.Step(2);

        Assert.DoesNotContain(marker, Hud.Radar._radarableObjects);
        Assert.True(image.IsDestroyed);
        Assert.False(enemy.Owner.IsDestroyed);
    }
}
