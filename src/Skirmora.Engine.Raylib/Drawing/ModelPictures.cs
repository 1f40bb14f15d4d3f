using Raylib_cs;

namespace Skirmora.Engine;

/// <summary>
/// Draws the model pictures made since the last frame, each once, through a render target of its
/// size, and reads the result back into the picture's texture: from there it is an ordinary
/// texture that the UI uploads and draws like any sprite.
/// </summary>
internal sealed unsafe class ModelPictures(SceneRenderer scene)
{
    private readonly Material _fallback = new("PictureFallback");

    public int Drawn { get; private set; }

    public void DrawPending()
    {
        var pending = ModelPicture.Pending;
        if (pending.Count == 0) return;
        foreach (var picture in pending) Draw(picture);
        pending.Clear();
    }

    private void Draw(ModelPicture picture)
    {
        var texture = picture.Texture;
        var target = Raylib.LoadRenderTexture(texture.Width, texture.Height);
        if (target.Id == 0)
        {
            Log.Warning($"Renderer: the picture '{texture.Name}' could not get a render target; it stays blank.");
            return;
        }
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(RlColors.From(picture.Background));
        scene.SetPictureUniforms(picture);
        Rlgl.SetClipPlanes(picture.NearClip, picture.FarClip);
        Raylib.BeginMode3D(RaylibSpace.Camera(picture.Eye, picture.Rotation, picture.FieldOfView));
        Rlgl.SetCullFace(RaylibSpace.CullEngineBackFaces);
        foreach (var part in picture.Parts)
            scene.DrawMesh(scene.Meshes.Get(part.Mesh), part.Material ?? _fallback, RaylibSpace.Model(part.Pose));
        Raylib.EndMode3D();
        Rlgl.SetCullFace(RaylibSpace.CullDefault);
        Rlgl.SetClipPlanes(Rlgl.CULL_DISTANCE_NEAR, Rlgl.CULL_DISTANCE_FAR);
        Raylib.EndTextureMode();

        // The target's rows come back bottom first, the order the engine keeps pixels in.
        var image = Raylib.LoadImageFromTexture(target.Texture);
        if (image.Data != null && image.Format == PixelFormat.UncompressedR8G8B8A8 && image.Width == texture.Width && image.Height == texture.Height)
        {
            new ReadOnlySpan<byte>(image.Data, texture.Pixels.Length).CopyTo(texture.Pixels);
            texture.Apply();
            picture.MarkDrawn();
            Drawn++;
        }
        else Log.Warning($"Renderer: the picture '{texture.Name}' could not be read back; it stays blank.");
        Raylib.UnloadImage(image);
        Raylib.UnloadRenderTexture(target);
    }
}
