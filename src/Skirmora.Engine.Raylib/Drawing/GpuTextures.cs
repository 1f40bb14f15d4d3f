using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Skirmora.Engine;

/// <summary>
/// Engine textures on the GPU, uploaded once and rewritten when their version changes. Scene
/// textures repeat and use mipmaps; UI textures clamp at their edges so sprites do not bleed.
/// </summary>
internal sealed unsafe class GpuTextures : IDisposable
{
    private const int EvictAfterFrames = 600;

    private sealed class Entry
    {
        public RlTexture Texture;
        public int Version;
        public int LastUsed;
    }

    private readonly Dictionary<Texture2D, Entry> _scene = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture2D, Entry> _ui = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture2D> _stale = [];
    private int _frame;

    public int Uploads { get; private set; }

    public void BeginFrame()
    {
        _frame++;
        if (_frame % EvictAfterFrames != 0) return;
        Evict(_scene);
        Evict(_ui);
    }

    public RlTexture ForScene(Texture2D texture) => Get(_scene, texture, scene: true);

    public RlTexture ForUi(Texture2D texture) => Get(_ui, texture, scene: false);

    private RlTexture Get(Dictionary<Texture2D, Entry> cache, Texture2D texture, bool scene)
    {
        if (cache.TryGetValue(texture, out var entry))
        {
            entry.LastUsed = _frame;
            if (entry.Version != texture.Version)
            {
                fixed (byte* pixels = texture.Pixels) Raylib.UpdateTexture(entry.Texture, pixels);
                if (scene) Raylib.GenTextureMipmaps(ref entry.Texture);
                entry.Version = texture.Version;
                Uploads++;
            }
            return entry.Texture;
        }

        // Rows go up bottom first, so texture coordinate v = 0 is the picture's bottom row, as in the engine.
        uint id;
        fixed (byte* pixels = texture.Pixels) id = Rlgl.LoadTexture(pixels, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        var gpu = new RlTexture { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (scene)
        {
            Raylib.GenTextureMipmaps(ref gpu);
            // Bilinear within the nearest mip level: the software rasterisers of virtual displays pay for
            // blending two levels on every textured pixel, and the difference does not show at these sizes.
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
        }
        else
        {
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
        }
        cache.Add(texture, new Entry { Texture = gpu, Version = texture.Version, LastUsed = _frame });
        Uploads++;
        return gpu;
    }

    private void Evict(Dictionary<Texture2D, Entry> cache)
    {
        foreach (var (texture, entry) in cache)
            if (_frame - entry.LastUsed >= EvictAfterFrames) _stale.Add(texture);
        foreach (var texture in _stale)
        {
            Raylib.UnloadTexture(cache[texture].Texture);
            cache.Remove(texture);
        }
        _stale.Clear();
    }

    public void Dispose()
    {
        foreach (var entry in _scene.Values) Raylib.UnloadTexture(entry.Texture);
        foreach (var entry in _ui.Values) Raylib.UnloadTexture(entry.Texture);
        _scene.Clear();
        _ui.Clear();
    }
}
