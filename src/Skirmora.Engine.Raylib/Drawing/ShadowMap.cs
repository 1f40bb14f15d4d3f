/*
 * Owns a framebuffer whose one attachment is a depth texture, to be drawn into through Target once
 * Valid is true, and freed by Dispose.
 */
using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Skirmora.Engine;

/// <summary>A square depth texture the sun's view of the scene is drawn into.</summary>
internal sealed class ShadowMap : IDisposable
{
    public ShadowMap(int size)
    {
        Size = size;
        var fbo = Rlgl.LoadFramebuffer();
        // False asks for a texture instead of a renderbuffer, so shaders can sample the depth.
        var depth = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        var texture = new RlTexture { Id = depth, Width = size, Height = size, Mipmaps = 1 };
        // Texture and Depth name the same GPU texture, so Dispose unloads just one.
        Target = new RenderTexture2D { Id = fbo, Texture = texture, Depth = texture };
        Valid = fbo != 0 && Rlgl.FramebufferComplete(fbo);
    }

    public int Size { get; }
    public RenderTexture2D Target { get; }
    public bool Valid { get; }

    public void Dispose()
    {
        if (Target.Id == 0) return;
        Rlgl.UnloadTexture(Target.Depth.Id);
        Rlgl.UnloadFramebuffer(Target.Id);
    }
}
