using System.Numerics;
using Gunline;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Camera;

/// <summary>An armed player at the origin facing +z, with the shoulder camera built for it and started.</summary>
public abstract class CameraTest : GameTest
{
    protected CameraTest()
    {
        Player = TestPlayer.Create();
        Weapon = TestPlayer.Arm(Player);
        Rig = CameraRigBuilder.Build(Player.Transform);
        Host.Step();
    }

    protected PlayerBehaviour Player { get; }
    protected PlayerWeapon Weapon { get; }
    protected CameraRig Rig { get; }
    protected TPSCamera Cam => Rig.Camera;

    /// <summary>Pitch of the pivot in degrees, negative looking up.</summary>
    protected float PivotPitch => MathX.DeltaAngle(0f, Rig.Pivot.EulerAngles.X);

    protected float CameraRoll => MathX.DeltaAngle(0f, Rig.CameraNode.LocalEulerAngles.Z);

    protected static SceneObject Wall(float z, int layer = 0)
    {
        var wall = new SceneObject("Wall") { Layer = layer };
        wall.Transform.Position = new Vector3(0f, 1.5f, z);
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 4f, 0.2f);
        return wall;
    }
}
