/*
 * Checks the radar through the markers it puts on the HUD disc. Each test adds a RadarableObject
 * to the scene, steps the host so that it registers, then reads the marker's local position, the
 * radar's list or the log. The shared base supplies the player whose position and heading the
 * radar measures from.
 */
using System.Numerics;
using Gunline;
using Gunline.UI;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Hud;

public sealed class RadarTests : HudTest
{
    // Half the disc less half a marker: how far from the centre a marker can go.
    private const float Reach = HudCanvasBuilder.RadarSize / 2f - HudCanvasBuilder.RadarMarkerSize / 2f;

    /// <summary>
    /// The template is assigned before the caller steps the host, because the marker is made from
    /// it during those steps.
    /// </summary>
    private RadarableObject Track(Vector3 position)
    {
        var tracked = At("Tracked", position).AddComponent<RadarableObject>();
        tracked.RadarableImagePrefab = Hud.RadarMarkerTemplate;
        return tracked;
    }

    private static Vector2 MarkerAt(RadarableObject tracked)
    {
        var local = tracked._radarableImgObject!.Transform.LocalPosition;
        return new Vector2(local.X, local.Y);
    }

    /// <summary>
    /// Columns are the player's yaw, the object's offset in x and z, and the expected place as
    /// fractions of Reach. An offset of 25 gives 0.5 and 50 gives 1, so 100 and -400 stay pinned at
    /// 1 and -1. At yaw 90 the player faces +x, so an object at x = 25 is straight ahead and one at
    /// z = 25 is to the left.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 25f, 0f, 0.5f)]
    [InlineData(0f, 0f, 50f, 0f, 1f)]
    [InlineData(0f, 0f, 100f, 0f, 1f)]
    [InlineData(0f, 25f, 0f, 0.5f, 0f)]
    [InlineData(0f, -10f, 0f, -0.2f, 0f)]
    [InlineData(0f, 0f, -400f, 0f, -1f)]
    [InlineData(90f, 25f, 0f, 0f, 0.5f)]
    [InlineData(90f, 0f, 25f, -0.5f, 0f)]
    public void A_tracked_object_sits_at_its_bearing_from_the_player_scaled_to_the_disc_and_pinned_to_the_rim(
        float playerYaw, float x, float z, float right, float up)
    {
        // The player stands off the origin, so using world positions instead of offsets would
        // fail: offset z = 25 is world z = 23.
        Player.Transform.Position = new Vector3(3f, 0f, -2f);
        Player.Transform.EulerAngles = new Vector3(0f, playerYaw, 0f);
        var tracked = Track(new Vector3(3f + x, 0f, -2f + z));
        Host.Step(2);

        Assert.Same(Hud.RadarDisc.Transform, tracked._radarableImgObject!.Transform.Parent);
        var at = MarkerAt(tracked);
        Assert.Equal(right * Reach, at.X, 2);
        Assert.Equal(up * Reach, at.Y, 2);
    }

    [Fact]
    public void A_destroyed_object_takes_its_marker_off_the_radar()
    {
        var stays = Track(new Vector3(0f, 0f, 10f));
        var goes = Track(new Vector3(10f, 0f, 0f));
        Host.Step(2);
        // Held from before the destruction, so that the marker itself can be checked afterwards.
        var marker = goes._radarableImgObject!;
        Assert.Equal(2, Hud.Radar._radarableObjects.Count);

        SceneObject.Destroy(goes.Owner);
        Host.Step(2);

        Assert.True(marker.IsDestroyed);
        Assert.Equal([stays], Hud.Radar._radarableObjects);
        // The destruction already took the object off the list, so removing it again finds nothing
        // and returns false.
        Assert.False(Hud.Radar.RemoveRadarableObject(goes));
    }

    [Fact]
    public void A_marker_template_without_a_picture_is_reported_and_tracks_nothing()
    {
        var tracked = At("Tracked", Vector3.One).AddComponent<RadarableObject>();
        tracked.RadarableImagePrefab = SceneObject.CreateTemplate("NoPicture", rect: true);
        Host.Step();
        Assert.Empty(Hud.Radar._radarableObjects);
        Assert.Equal(1, LogLines.Count(LogLevel.Error, "RadarableObject: RadarableImagePrefab has to carry an Image"));
    }
}
