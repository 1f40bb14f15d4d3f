using System.Numerics;

namespace Skirmora.Engine.Tests.Physics;

/// <summary>Small scenes for physics tests: boxes, floors, ramps and steps built in one call.</summary>
public abstract class PhysicsTest : EngineTest
{
    protected static SceneObject Box(string name, Vector3 position, Vector3 size, Quaternion? rotation = null, int layer = 0)
    {
        var obj = new SceneObject(name) { Layer = layer };
        obj.Transform.Position = position;
        if (rotation.HasValue) obj.Transform.Rotation = rotation.Value;
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }

    /// <summary>A 40 x 1 x 40 box whose top face is at y = 0.</summary>
    protected static SceneObject Floor(int layer = 0) => Box("Floor", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f), layer: layer);

    protected static RigidBody DynamicBox(string name, Vector3 position, float size = 1f, float mass = 1f)
    {
        var obj = Box(name, position, new Vector3(size));
        var body = obj.AddComponent<RigidBody>();
        body.Mass = mass;
        return body;
    }

    /// <summary>A ramp rising towards +Z at <paramref name="degrees"/>, its lower edge at z = <paramref name="startZ"/> on the floor.</summary>
    protected static SceneObject Ramp(float degrees, float startZ, float length = 10f)
    {
        var angle = degrees * MathX.Deg2Rad;
        const float thickness = 1f;
        // The top face passes through (0, 0, startZ); the box centre lies half a thickness below it.
        var along = new Vector3(0f, MathF.Sin(angle), MathF.Cos(angle));
        var down = new Vector3(0f, -MathF.Cos(angle), MathF.Sin(angle));
        var center = new Vector3(0f, 0f, startZ) + along * (length * 0.5f) + down * (thickness * 0.5f);
        return Box("Ramp", center, new Vector3(6f, thickness, length), Rotations.Euler(-degrees, 0f, 0f));
    }

    protected static CharacterController Character(Vector3 feet, string name = "Character")
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = feet;
        var cc = obj.AddComponent<CharacterController>();
        cc.Height = 2f;
        cc.Radius = 0.5f;
        cc.Center = new Vector3(0f, 1f, 0f);
        return cc;
    }

    /// <summary>Runs physics steps: one 0.02 s fixed step per host step at 50 frames per second.</summary>
    protected void Steps(int count)
    {
        Host.FrameTime = Time.FixedStep;
        Host.Step(count);
    }
}
