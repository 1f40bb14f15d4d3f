using System.Numerics;
using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// The car's steering wheel: a rim, a hub and three spokes on a short column, rolled about the
/// column by the steering the car applies, with the two grips the driver's hands hold riding on it.
/// The wheel faces the driver along the car's forward axis.
/// </summary>
public sealed class SteeringWheel : Component
{
    /// <summary>How far the wheel rolls at full lock, in degrees; the hands can follow it that far without crossing.</summary>
    public const float FullLockRoll = 90f;

    /// <summary>Degrees a second the wheel turns towards where the steering asks.</summary>
    public const float RollSpeed = 360f;

    public const float RimTube = 0.016f;

    public Transform? leftGrip;
    public Transform? rightGrip;

    private WheelDrive? _drive;
    private float _roll;

    /// <summary>Degrees turned clockwise as the driver sees it: positive while steering right.</summary>
    public float Roll => _roll;

    /// <summary>The wheel's turn away from straight ahead, as a rotation in world space.</summary>
    public Quaternion Turn => Quaternion.Inverse(Transform.Parent?.Rotation ?? Quaternion.Identity).Then(Transform.Rotation);

    protected override void OnStarted() => _drive = Owner.GetComponentInParent<WheelDrive>();

    protected override void OnFrame()
    {
        var target = _drive is { maxAngle: > 0f } drive ? MathX.Clamp(drive.angle / drive.maxAngle, -1f, 1f) * FullLockRoll : 0f;
        if (target == _roll) return;
        _roll = MathX.MoveTowards(_roll, target, RollSpeed * Time.Delta);
        // Clockwise seen from behind the wheel, looking along the car's forward axis.
        Transform.LocalRotation = Rotations.Euler(0f, 0f, -_roll);
    }

    /// <summary>
    /// Adds the wheel to a car model at <paramref name="centre"/>, with its rim through the two grips
    /// (given from the centre in the car's axes, level with its rim).
    /// </summary>
    public static SteeringWheel Build(Transform car, Vector3 centre, Vector3 leftGripOffset, Vector3 rightGripOffset, Material material)
    {
        var node = ModelParts.Node("SteeringWheel", car, centre);
        var radius = new Vector2(leftGripOffset.X, leftGripOffset.Y).Length();
        var renderer = node.AddComponent<ModelRenderer>();
        renderer.Mesh = Mesh(radius);
        renderer.Material = material;
        var wheel = node.AddComponent<SteeringWheel>();
        wheel.leftGrip = ModelParts.Node("LeftGrip", node.Transform, leftGripOffset).Transform;
        wheel.rightGrip = ModelParts.Node("RightGrip", node.Transform, rightGripOffset).Transform;
        return wheel;
    }

    /// <summary>One mesh for the whole wheel, so it costs one draw: the rim in short straight tubes, hub, spokes and column.</summary>
    private static Mesh Mesh(float radius)
    {
        const int rimPieces = 16;
        const float hubRadius = 0.045f;
        var pieces = new List<(Mesh, Matrix4x4)>();
        var chord = 2f * radius * MathF.Sin(MathF.PI / rimPieces);
        var tube = MeshBuilder.Cylinder(RimTube, chord + RimTube, 8, 1, "SteeringRim");
        for (var i = 0; i < rimPieces; i++)
        {
            var a = (i + 0.5f) * MathF.Tau / rimPieces;
            // The cylinder stands along +Y; turned by a about Z it lies along the rim's tangent there.
            var middle = MathF.Cos(MathF.PI / rimPieces) * radius;
            pieces.Add((tube, Matrix4x4.CreateRotationZ(a) * Matrix4x4.CreateTranslation(middle * MathF.Cos(a), middle * MathF.Sin(a), 0f)));
        }
        var along = Matrix4x4.CreateRotationX(MathF.PI * 0.5f);
        pieces.Add((MeshBuilder.Cylinder(hubRadius, 0.05f, 16, 1, "SteeringHub"), along));
        pieces.Add((MeshBuilder.Cylinder(0.022f, 0.3f, 10, 1, "SteeringColumn"), along * Matrix4x4.CreateTranslation(0f, 0f, 0.17f)));
        // Spokes to the left, the right and straight down, as a driver expects to see them.
        var spoke = MeshBuilder.Box(new Vector3(radius - hubRadius + 0.01f, 0.03f, 0.012f), "SteeringSpoke");
        foreach (var degrees in new[] { 0f, 180f, 270f })
        {
            var a = degrees * MathF.PI / 180f;
            var reach = (radius + hubRadius) * 0.5f;
            pieces.Add((spoke, Matrix4x4.CreateRotationZ(a) * Matrix4x4.CreateTranslation(reach * MathF.Cos(a), reach * MathF.Sin(a), 0f)));
        }
        return MeshMerge.Combine("SteeringWheel", pieces)[0];
    }
}
