namespace Skirmora.Engine;

/// <summary>An RGBA8 picture held in memory; hosts upload it to the GPU once per <see cref="Version"/>.</summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; set; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Rows bottom to top, four bytes (R, G, B, A) a pixel.</summary>
    public byte[] Pixels { get; }

    /// <summary>Grows on every change of <see cref="Pixels"/> announced by <see cref="Apply"/>.</summary>
    public int Version { get; private set; }

    public void Apply() => Version++;
}
