/*
 * Checks what a fired shot does to the view: a lasting change of pitch and yaw, and a camera roll
 * that dies away. The tests raise the fire event directly, so no bullet or trigger is involved,
 * and read the camera's angles before and after. The size of the kick comes from the weapon in the
 * player's hand, whose deviations and shake force the tests set.
 */
using Corvel;
using Gunline;

namespace Skirmora.Game.Tests.Camera;

public sealed class ShotKickTests : CameraTest
{
    [Theory]
    [InlineData(0.1f, 0.3f, 0.1f)]
    [InlineData(1f, 2.5f, 0.6f)]
    public void Every_shot_raises_the_view_and_shifts_it_sideways_within_the_gun_s_deviations(float minY, float maxY, float x)
    {
        Weapon.MinDeviationAlongY = minY;
        Weapon.MaxDeviationAlongY = maxY;
        Weapon.DeviationAlongX = x;
        Cam._newY = 40f;
        float lowest = float.MaxValue, highest = float.MinValue, left = 0f, right = 0f;
        for (var shot = 0; shot < 200; shot++)
        {
            var (pitch, yaw) = (Cam._newY, Cam._newX);
            Events.PlayerFire.Call();
            // A lower _newY looks higher, so the climb is old minus new.
            var climb = pitch - Cam._newY;
            var sideways = Cam._newX - yaw;
            // No frame runs inside the loop. In the second case 200 shots climb at least 200
            // degrees, from 40 to -160 or beyond, so a shot itself must not stop at the pitch
            // limit.
            Assert.InRange(climb, minY, maxY);
            Assert.InRange(sideways, -x, x);
            lowest = MathF.Min(lowest, climb);
            highest = MathF.Max(highest, climb);
            left = MathF.Min(left, sideways);
            right = MathF.Max(right, sideways);
        }
        // The draws spread over their ranges rather than sitting at one end.
        Assert.True(highest - lowest > (maxY - minY) * 0.8f);
        Assert.True(left < -x * 0.8f && right > x * 0.8f);
    }

    [Fact]
    public void The_raised_view_stays_after_the_shot()
    {
        // A pitch of 20 lies well inside the limits, so clamping cannot account for a change
        // during the 120 frames.
        Cam._newY = 20f;
        Events.PlayerFire.Call();
        var kicked = Cam._newY;
        Host.Step(120);
        Assert.Equal(kicked, Cam._newY);
    }

    [Fact]
    public void Each_shot_rolls_the_camera_by_the_shake_force_either_way_and_the_roll_eases_back_to_rest()
    {
        Weapon.CameraShakeForce = 4f;
        bool sawLeft = false, sawRight = false;
        for (var shot = 0; shot < 60 && !(sawLeft && sawRight); shot++)
        {
            Events.PlayerFire.Call();
            // The return takes its first step at once: a twentieth of the roll at 60 frames a second.
            var roll = CameraRoll;
            Assert.Equal(4f * 0.95f, MathF.Abs(roll), 2);
            sawLeft |= roll < 0f;
            sawRight |= roll > 0f;

            Host.Step(6);
            // From 3.8 the roll must be between 0.1 and 3.3 after six frames: on its way back, but
            // not snapped to rest.
            Assert.InRange(MathF.Abs(CameraRoll), 0.1f, MathF.Abs(roll) - 0.5f);
            // The roll must reach exactly zero here, or the next shot would not start from rest
            // and its 3.8 would be off.
            Host.Step(300);
            Assert.Equal(0f, Rig.CameraNode.LocalEulerAngles.Z);
        }
        Assert.True(sawLeft && sawRight);
    }

    [Fact]
    public void Without_a_gun_in_hand_a_shot_event_moves_nothing()
    {
        Player.CurrentWeaponBehaviour = null;
        var (pitch, yaw) = (Cam._newY, Cam._newX);
        Events.PlayerFire.Call();
        Assert.Equal((pitch, yaw), (Cam._newY, Cam._newX));
        Assert.Equal(0f, CameraRoll);
    }
}
