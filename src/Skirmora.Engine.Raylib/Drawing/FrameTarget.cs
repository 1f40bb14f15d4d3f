using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Skirmora.Engine;

/// <summary>An offscreen colour and depth target the size of the window, rebuilt when the window is resized.</summary>
internal sealed unsafe class FrameTarget(PixelFormat format) : IDisposable
{
    public RenderTexture2D Target;
    public bool Valid { get; private set; }

    /// <summary>Makes the target match the size; false when the GPU cannot render into this format.</summary>
    public bool Ensure(int width, int height)
    {
        if (Valid && Target.Texture.Width == width && Target.Texture.Height == height) return true;
        Dispose();
        var fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return false;
        var color = Rlgl.LoadTexture(null, width, height, format, 1);
        var depth = Rlgl.LoadTextureDepth(width, height, true);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        Target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new RlTexture { Id = color, Width = width, Height = height, Mipmaps = 1, Format = format },
            Depth = new RlTexture { Id = depth, Width = width, Height = height, Mipmaps = 1 },
        };
        Valid = Rlgl.FramebufferComplete(fbo);
        if (!Valid) Dispose();
        return Valid;
    }

    public void Dispose()
    {
        if (Target.Id != 0)
        {
            Rlgl.UnloadTexture(Target.Texture.Id);
            Rlgl.UnloadFramebuffer(Target.Id);
        }
        Target = default;
        Valid = false;
    }
}
