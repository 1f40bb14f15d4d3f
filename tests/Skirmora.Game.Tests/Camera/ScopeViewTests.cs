/*
 * Checks how aiming moves the camera between the shoulder and the gun's scope pose. Tests that
 * need a scope call Scope first, then raise the aim events and step frames, reading the result
 * from the rig's container and lens. The container's turn is checked right after the event, while
 * the zoom needs frames to arrive.
 */
using System.Numerics;
using Corvel;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Camera;

public sealed class ScopeViewTests : CameraTest
{
    private static readonly Vector3 ScopePose = new(0.1f, 0.05f, -0.4f);

    private Transform Scope(float fieldOfView = 30f)
    {
        // The pose has no parent; its local values are what the container's local position and
        // rotation are compared with.
        var pose = new SceneObject("ScopeCamera").Transform;
        pose.LocalPosition = ScopePose;
        pose.LocalRotation = Rotations.Euler(0f, -4f, 0f);
        Weapon.ScopeSettings.IsScopeAvailable = true;
        Weapon.ScopeSettings.FieldOfView = fieldOfView;
        Weapon.ScopeSettings.CameraPosition = pose;
        return pose;
    }

    [Fact]
    public void Aiming_zooms_to_the_scope_field_of_view_and_moves_the_camera_to_the_scope_pose_and_back()
    {
        var pose = Scope();
        var rest = Rig.Container.LocalPosition;

        Events.PlayerAimActivated.Call();
        Assert.Equal(pose.LocalRotation, Rig.Container.LocalRotation);
        Host.Step();
        // One frame in, the lens has left 60 but is far from 30, so the zoom eases rather than
        // jumps.
        Assert.InRange(Rig.Lens.FieldOfView, 50f, 59f);
        Host.Step(90);
        Assert.Equal(30f, Rig.Lens.FieldOfView, 1);
        Assert.Equal(ScopePose, Rig.Container.LocalPosition);

        Events.PlayerAimDeactivated.Call();
        // No frame is stepped after the event: position and rotation must be back at once, and
        // only the zoom gets time to return.
        Assert.Equal(rest, Rig.Container.LocalPosition);
        Assert.Equal(Quaternion.Identity, Rig.Container.LocalRotation);
        Host.Step(60);
        Assert.Equal(60f, Rig.Lens.FieldOfView, 1);
        Assert.Equal(rest, Rig.Container.LocalPosition);
    }

    [Fact]
    public void A_gun_without_a_scope_does_not_aim_the_camera()
    {
        var rest = Rig.Container.LocalPosition;
        Events.PlayerAimActivated.Call();
        Host.Step(60);
        Assert.False(Cam._isScopeActivated);
        Assert.Equal(60f, Rig.Lens.FieldOfView);
        Assert.Equal(rest, Rig.Container.LocalPosition);
    }

    [Fact]
    public void In_the_scope_view_a_wall_behind_does_not_pull_the_camera()
    {
        Scope();
        Events.PlayerAimActivated.Call();
        Host.Step(60);
        // The wall fills z -0.3 to -0.1, just behind the player, and is added only once the scope
        // view has settled.
        Wall(-0.2f);
        Host.Step(2);
        Assert.Equal(ScopePose, Rig.Container.LocalPosition);
    }

    [Fact]
    public void Leaving_the_scope_half_way_and_aiming_with_another_gun_settles_on_that_gun_s_pose()
    {
        Scope();
        Events.PlayerAimActivated.Call();
        Host.Step(2);
        Events.PlayerAimDeactivated.Call();
        Host.Step();

        var other = new SceneObject("OtherScopeCamera").Transform;
        other.LocalPosition = new Vector3(-0.2f, 0f, -0.8f);
        // Only the pose changes; scope availability and field of view stay as Scope set them.
        // Ending exactly here shows that nothing from the interrupted aim still pulls on the
        // container.
        Weapon.ScopeSettings.CameraPosition = other;
        Events.PlayerAimActivated.Call();
        Host.Step(60);
        Assert.Equal(other.LocalPosition, Rig.Container.LocalPosition);
    }
}
