/*
 * Steps the arena frame by frame and compares what the player, rifle and camera show after a step
 * with the input given before it. Start, inherited from ArenaTest, has to come first in a test,
 * because it installs the scripted input behind Keys.
 */
using System.Numerics;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Arena;

/// <summary>What one frame of the arena does with the input of that frame: walk, aim and fire.</summary>
public sealed class ArenaFrameOrderTests : ArenaTest
{
    [Fact]
    public void A_key_pressed_in_a_frame_moves_the_player_in_that_frame()
    {
        var player = Start().Player;
        // Height is flattened out of both positions, so settling onto the ground cannot pass for
        // walking.
        var before = player.Transform.Position.WithY(0f);
        Keys.Hold(Key.W);
        Host.Step();
        Assert.True(Vector3.Distance(before, player.Transform.Position.WithY(0f)) > 1e-4f, "the player stood still in the frame W went down");
    }

    [Fact]
    public void Held_fire_shoots_at_the_guns_rate_to_within_one_frame()
    {
        var rifle = Start().Player.CurrentWeaponBehaviour!;
        var shots = new List<int>();
        var left = rifle.BulletsInMag;
        Keys.HoldMouse(MouseButton.Left);
        // Stopping at one round left keeps an empty magazine from stretching a gap between shots.
        for (var frame = 0; frame < 90 && rifle.BulletsInMag > 1; frame++)
        {
            Host.Step();
            if (rifle.BulletsInMag < left) shots.Add(frame);
            left = rifle.BulletsInMag;
        }
        Keys.ReleaseMouse(MouseButton.Left);

        Assert.True(shots.Count > 5, $"only {shots.Count} shots in a held second and a half");
        var frameTime = Host.FrameTime;
        for (var i = 1; i < shots.Count; i++)
        {
            var gap = (shots[i] - shots[i - 1]) * frameTime;
            // Shots fall only on whole frames, so a gap may run over by up to one. At 60 frames a
            // second, a 0.11 s interval is first reached after 7 frames, 0.1167 s.
            Assert.InRange(gap, rifle.ShootFrequency - 1e-4f, rifle.ShootFrequency + frameTime + 1e-4f);
        }
    }

    [Fact]
    public void The_fire_point_lies_under_the_crosshair_of_the_camera_as_this_frame_left_it()
    {
        var arena = Start();
        var player = arena.Player;
        for (var frame = 0; frame < 20; frame++)
        {
            // Turning, so that the camera differs from one frame to the next.
            Keys.MoveMouseBy(new Vector2(12f, frame % 2 == 0 ? 3f : -3f));
            Host.Step();
            // The ray is cast after the step, so a fire point worked out before the camera turned
            // would be off.
            var (origin, direction) = arena.Camera.Lens.ScreenPointToRay(new Vector2(Screen.Width / 2, Screen.Height / 2));
            Assert.True(Physics.Raycast(origin, direction, out var hit, float.PositiveInfinity, player.weaponSettings.shootingLayers), "the crosshair ray hit nothing");
            Assert.True(Vector3.Distance(hit.Point, player.FirePoint) < 0.01f,
                $"frame {frame}: the fire point {player.FirePoint} is not under the crosshair ({hit.Point})");
        }
    }
}
