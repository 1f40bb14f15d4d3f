using System.Numerics;

namespace Skirmora.Engine;

/// <summary>
/// A picture of meshes taken offscreen, for screens that show a thing the game builds from meshes
/// (a gun in a shop) rather than from an image file. The parts and the framing are fixed when the
/// picture is made; a window host draws them into <see cref="Texture"/> before the first frame
/// after that. Without a window the picture keeps its size and stays blank.
/// </summary>
public sealed class ModelPicture
{
    /// <summary>One mesh of the picture, posed in the picture's own space (the root's space).</summary>
    public readonly record struct Part(Mesh Mesh, Material? Material, Matrix4x4 Pose);

    private static readonly List<ModelPicture> Waiting = [];

    private ModelPicture(string name, int width, int height, Part[] parts)
    {
        Texture = new Texture2D(width, height, name);
        Sprite = new Sprite(Texture, name);
        Parts = parts;
    }

    public Texture2D Texture { get; }

    /// <summary>The whole picture, for images.</summary>
    public Sprite Sprite { get; }

    public IReadOnlyList<Part> Parts { get; }

    /// <summary>Where the view is, in the picture's space.</summary>
    public Vector3 Eye { get; private set; }

    public Quaternion Rotation { get; private set; } = Quaternion.Identity;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; private set; }

    public float NearClip { get; private set; }
    public float FarClip { get; private set; }

    /// <summary>RGBA in 0..1 behind the parts; a zero alpha lets the image under the picture show.</summary>
    public Vector4 Background { get; private set; }

    /// <summary>The direction the light travels in, in the picture's space: from above, behind the view's right shoulder.</summary>
    public Vector3 LightDirection { get; private set; }

    /// <summary>Whether a host has drawn the picture into its texture.</summary>
    public bool IsDrawn { get; private set; }

    /// <summary>
    /// A picture of the enabled model renderers under <paramref name="root"/> (its own included;
    /// switched-off branches left out), seen along <paramref name="look"/> with +Y up, the view
    /// backed off until the parts fill the picture but for <paramref name="margin"/> of each side.
    /// </summary>
    public static ModelPicture Of(SceneObject root, int width, int height, Vector3 look, Vector4 background, float fieldOfView = 20f, float margin = 0.06f)
    {
        var parts = new List<Part>();
        Collect(root.Transform, root.Transform.WorldToLocal, parts);
        var picture = new ModelPicture(root.Name, width, height, [.. parts]);
        picture.Frame(Vector3.Normalize(look), width / (float)height, fieldOfView, margin);
        picture.Background = background;
        Waiting.Add(picture);
        return picture;
    }

    private static void Collect(Transform node, in Matrix4x4 rootFromWorld, List<Part> parts)
    {
        if (!node.Owner.ActiveSelf) return;
        foreach (var renderer in node.Owner.GetComponents<ModelRenderer>())
            if (renderer.Enabled && renderer.Mesh != null) parts.Add(new Part(renderer.Mesh, renderer.Material, node.LocalToWorld * rootFromWorld));
        foreach (var child in node.ChildList) Collect(child, rootFromWorld, parts);
    }

    private void Frame(Vector3 forward, float aspect, float fieldOfView, float margin)
    {
        Rotation = Rotations.LookRotation(forward, Vectors.Up);
        var right = Vector3.Transform(Vectors.Right, Rotation);
        var up = Vector3.Transform(Vectors.Up, Rotation);
        var (min, max) = (new Vector3(float.MaxValue), new Vector3(float.MinValue));
        var corners = new Vector3[8];
        foreach (var part in Parts)
        {
            var bounds = part.Mesh.Bounds.Transformed(part.Pose);
            for (var i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? bounds.Min.X : bounds.Max.X, (i & 2) == 0 ? bounds.Min.Y : bounds.Max.Y, (i & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
                corners[i] = new Vector3(Vector3.Dot(corner, right), Vector3.Dot(corner, up), Vector3.Dot(corner, forward));
                min = Vector3.Min(min, corners[i]);
                max = Vector3.Max(max, corners[i]);
            }
        }
        if (Parts.Count == 0) (min, max) = (-Vector3.One, Vector3.One);

        var centre = (min + max) * 0.5f;
        var half = (max - min) * 0.5f;
        var tan = MathF.Tan(fieldOfView * MathX.Deg2Rad * 0.5f) * (1f - 2f * margin);
        // Back off from the front face of the box until both its width and its height fit.
        var distance = MathF.Max(half.Y / tan, half.X / (tan * aspect)) + half.Z;
        distance = MathF.Max(distance, 1e-3f);
        Eye = right * centre.X + up * centre.Y + forward * (centre.Z - distance);
        FieldOfView = fieldOfView;
        NearClip = MathF.Max(1e-3f, distance - half.Z * 2f);
        FarClip = distance + half.Z * 2f;
        LightDirection = Vector3.Normalize(forward * 0.6f - up - right * 0.5f);
    }

    /// <summary>The pictures no host has drawn yet, oldest first.</summary>
    internal static List<ModelPicture> Pending => Waiting;

    internal void MarkDrawn() => IsDrawn = true;

    [ResetStatics]
    internal static void Reset() => Waiting.Clear();
}
