using System.Numerics;

namespace Skirmora.Engine;

/// <summary>
/// A view into the scene from its object's pose, looking along the object's forward (+Z). The
/// main camera is the enabled one with the highest <see cref="Priority"/> (the first enabled
/// breaks ties); hosts draw the scene through it.
/// </summary>
public sealed class Camera : Component
{
    private static readonly LiveList<Camera> EnabledSet = new();

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.1f;
    public float FarClip { get; set; } = 1000f;

    /// <summary>RGBA in 0..1 that the frame is cleared to before the scene is drawn.</summary>
    public Vector4 ClearColor { get; set; } = new(0.36f, 0.52f, 0.72f, 1f);

    /// <summary>Whether this camera may draw through the floating-point path (when the quality setting allows it too).</summary>
    public bool AllowHdr { get; set; } = true;

    public int Priority { get; set; }

    /// <summary>The camera the scene is drawn through, or null when no camera is enabled.</summary>
    public static Camera? Main
    {
        get
        {
            EnabledSet.Prune();
            Camera? best = null;
            for (var i = 0; i < EnabledSet.Count; i++)
                if (best == null || EnabledSet[i].Priority > best.Priority) best = EnabledSet[i];
            return best;
        }
    }

    public float Aspect => Screen.Width / (float)Screen.Height;

    /// <summary>World to view: view space has +X right, +Y up, +Z forward, like the world.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(pose, out var view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>
    /// View to clip space with depth in -1..1 from near to far, for row vectors
    /// (clip = view * projection). Left-handed: points in front have positive view z.
    /// </summary>
    public Matrix4x4 ProjectionMatrix(float aspect)
    {
        var near = MathF.Max(1e-4f, NearClip);
        var far = MathF.Max(near * 1.001f, FarClip);
        var f = 1f / MathF.Tan(FieldOfView * MathX.Deg2Rad * 0.5f);
        return new Matrix4x4(
            f / aspect, 0f, 0f, 0f,
            0f, f, 0f, 0f,
            0f, 0f, (far + near) / (far - near), 1f,
            0f, 0f, -2f * far * near / (far - near), 0f);
    }

    /// <summary>
    /// Where a world point appears on screen: x and y in pixels (origin bottom-left, y up), z the
    /// distance in front of the camera along its forward (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), ProjectionMatrix(Aspect));
        var w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        return new Vector3((clip.X / w * 0.5f + 0.5f) * Screen.Width, (clip.Y / w * 0.5f + 0.5f) * Screen.Height, view.Z);
    }

    /// <summary>The ray from the camera through a screen point (pixels, origin bottom-left): its start on the near plane and its unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var tan = MathF.Tan(FieldOfView * MathX.Deg2Rad * 0.5f);
        var x = (screen.X / Screen.Width * 2f - 1f) * tan * Aspect;
        var y = (screen.Y / Screen.Height * 2f - 1f) * tan;
        var local = Vector3.Normalize(new Vector3(x, y, 1f));
        var direction = Vector3.Transform(local, Transform.Rotation);
        return (Transform.Position + direction * (NearClip / local.Z), direction);
    }

    internal static LiveList<Camera> All => EnabledSet;

    protected override void OnEnabled() => EnabledSet.Add(this);
    protected override void OnDisabled() => EnabledSet.Remove(this);

    [ResetStatics]
    internal static void ResetLive() => EnabledSet.Clear();
}
