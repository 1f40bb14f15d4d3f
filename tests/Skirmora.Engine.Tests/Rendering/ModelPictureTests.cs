/*
 * Checks that a picture made from a model template collects its visible meshes, comes with a
 * texture and sprite, and aims a camera that frames them. The one test builds a gun out of four
 * boxes, two of them hidden, and asks ModelPicture.Of for a 200 by 100 picture. It then rebuilds
 * the view matrix from the picture's eye and rotation and projects the box corners itself. No
 * frame is drawn, so the result rests on the parts and camera values alone.
 */
using System.Numerics;

namespace Skirmora.Engine.Tests.Rendering;

public class ModelPictureTests : EngineTest
{
    private static ModelRenderer Box(string name, Transform parent, Vector3 size, Vector3 position)
    {
        var obj = SceneObject.Create(name, parent);
        obj.Transform.LocalPosition = position;
        var renderer = obj.AddComponent<ModelRenderer>();
        renderer.Mesh = MeshBuilder.Box(size, name);
        return renderer;
    }

    [Fact]
    public void A_picture_frames_the_shown_parts_of_its_model_in_the_models_own_space()
    {
        var root = SceneObject.CreateTemplate("Gun");
        // Where the template stands does not matter: the picture is in the model's own space.
        root.Transform.Position = new Vector3(50f, 3f, -20f);
        Box("Barrel", root.Transform, new Vector3(0.1f, 0.1f, 1.2f), new Vector3(0f, 0f, 0.4f));
        Box("Grip", root.Transform, new Vector3(0.05f, 0.2f, 0.1f), new Vector3(0f, -0.15f, 0f));
        // These two cubes cover both ways of hiding a part: a disabled renderer and an inactive
        // owner. At five units a side they dwarf the 1.2 unit barrel, so counting one would break
        // the framing check as well as the part count.
        Box("Off", root.Transform, Vector3.One * 5f, Vector3.Zero).Enabled = false;
        Box("Hidden", root.Transform, Vector3.One * 5f, Vector3.Zero).Owner.SetActive(false);

        var picture = ModelPicture.Of(root, 200, 100, new Vector3(-1f, 0f, 0f), Vector4.Zero);

        Assert.Equal(2, picture.Parts.Count);
        Assert.Equal((200, 100), (picture.Texture.Width, picture.Texture.Height));
        Assert.Same(picture.Texture, picture.Sprite.Texture);
        Assert.Contains(picture, ModelPicture.Pending);
        Assert.False(picture.IsDrawn);

        // Every corner of the parts falls inside the view, and the long barrel nearly spans its width.
        var pose = Matrix4x4.CreateFromQuaternion(picture.Rotation) * Matrix4x4.CreateTranslation(picture.Eye);
        // The pose turns and then moves the camera into model space; its inverse carries model
        // points into camera space, with depth along +Z.
        Assert.True(Matrix4x4.Invert(pose, out var view));
        // Half the vertical angle gives the limit for Y over Z. The picture is twice as wide as
        // high, so the limit for X is tan * 2.
        var tan = MathF.Tan(picture.FieldOfView * MathX.Deg2Rad * 0.5f);
        var widest = 0f;
        foreach (var part in picture.Parts)
        {
            var bounds = part.Mesh.Bounds.Transformed(part.Pose);
            for (var i = 0; i < 8; i++)
            {
                // The three bits of i choose minimum or maximum per axis: i = 5 is binary 101,
                // giving maximum X, minimum Y and maximum Z.
                var corner = new Vector3((i & 1) == 0 ? bounds.Min.X : bounds.Max.X, (i & 2) == 0 ? bounds.Min.Y : bounds.Max.Y, (i & 4) == 0 ? bounds.Min.Z : bounds.Max.Z);
                var seen = Vector3.Transform(corner, view);
                Assert.InRange(seen.Z, picture.NearClip, picture.FarClip);
                Assert.InRange(MathF.Abs(seen.X / seen.Z), 0f, tan * 2f);
                Assert.InRange(MathF.Abs(seen.Y / seen.Z), 0f, tan);
                widest = MathF.Max(widest, MathF.Abs(seen.X / seen.Z) / (tan * 2f));
            }
        }
        // A value of 1 is a corner exactly on the side edge; the lower bound fails a camera that
        // stands too far back.
        Assert.InRange(widest, 0.8f, 1f);
        // Seen from +X looking along -X, the barrel's muzzle (+Z) is on the right.
        Assert.True(Vector3.Transform(new Vector3(0f, 0f, 1f), view).X > 0f);
    }
}
