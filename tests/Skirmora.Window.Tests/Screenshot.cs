using System.Numerics;
using System.Text.Json;
using StbImageSharp;

namespace Skirmora.Window.Tests;

/// <summary>A decoded screenshot (rows top first) and the screen positions of the sandbox's landmarks.</summary>
internal sealed class Screenshot
{
    private readonly byte[] _rgba;

    public Screenshot(string pngPath, string probesPath, string output)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(pngPath), ColorComponents.RedGreenBlueAlpha);
        Width = image.Width;
        Height = image.Height;
        _rgba = image.Data;
        if (File.Exists(probesPath))
        {
            using var probes = JsonDocument.Parse(File.ReadAllText(probesPath));
            foreach (var p in probes.RootElement.EnumerateObject())
                Probes[p.Name] = new Vector2(p.Value[0].GetSingle(), p.Value[1].GetSingle());
        }
        Output = output;
    }

    public int Width { get; }
    public int Height { get; }
    public Dictionary<string, Vector2> Probes { get; } = [];

    /// <summary>What the program wrote while it ran.</summary>
    public string Output { get; }

    /// <summary>Average colour (0..255 per channel) of the square of the given half-size around a point.</summary>
    public Vector3 At(Vector2 point, int radius = 2)
    {
        var sum = Vector3.Zero;
        var n = 0;
        for (var y = (int)point.Y - radius; y <= (int)point.Y + radius; y++)
        for (var x = (int)point.X - radius; x <= (int)point.X + radius; x++)
        {
            if (x < 0 || y < 0 || x >= Width || y >= Height) continue;
            sum += Pixel(x, y);
            n++;
        }
        return n == 0 ? Vector3.Zero : sum / n;
    }

    public Vector3 At(string probe, int radius = 2) => At(Probes[probe], radius);

    public Vector3 Pixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new Vector3(_rgba[i], _rgba[i + 1], _rgba[i + 2]);
    }

    /// <summary>Per-pixel colours of a rectangle, for averages over a region.</summary>
    public IEnumerable<Vector3> Region(int x0, int y0, int x1, int y1)
    {
        for (var y = y0; y < y1; y += 2)
        for (var x = x0; x < x1; x += 2)
            yield return Pixel(x, y);
    }
}
