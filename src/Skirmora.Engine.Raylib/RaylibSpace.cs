using System.Numerics;
using Raylib_cs;

namespace Skirmora.Engine;

/// <summary>
/// The one place where engine space meets the window library's. The engine is left-handed
/// (+Z forward); the library is right-handed (-Z forward). Mirroring Z maps one onto the other,
/// and the library keeps its matrices transposed relative to System.Numerics.
/// </summary>
internal static class RaylibSpace
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>
    /// Engine front faces wind clockwise; after the mirror they still appear clockwise on screen,
    /// which GL calls back faces. So the lit pass culls what GL calls front faces.
    /// </summary>
    public const int CullEngineBackFaces = 0;

    /// <summary>GL's default: cull what GL calls back faces (the library's own 2D and 3D helpers expect it).</summary>
    public const int CullDefault = 1;

    public static Vector3 Point(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    public static Vector3 Direction(Vector3 engine) => new(engine.X, engine.Y, -engine.Z);

    /// <summary>A model matrix for the library: engine local space to the library's world, in its layout.</summary>
    public static Matrix4x4 Model(in Matrix4x4 localToWorld) => Matrix4x4.Transpose(localToWorld * MirrorZ);

    /// <summary>The model matrix of geometry already in engine world space (skinned vertices, particles).</summary>
    public static Matrix4x4 WorldModel => Matrix4x4.Transpose(MirrorZ);

    public static Camera3D Camera(Vector3 position, Quaternion rotation, float fieldOfView)
    {
        var forward = Vector3.Transform(Vectors.Forward, rotation);
        var up = Vector3.Transform(Vectors.Up, rotation);
        return new Camera3D(Point(position), Point(position + forward), Direction(up), fieldOfView, CameraProjection.Perspective);
    }
}
