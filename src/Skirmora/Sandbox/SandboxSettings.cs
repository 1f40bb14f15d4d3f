using System.Globalization;
using Skirmora.Engine;

namespace Skirmora.Sandbox;

/// <summary>
/// How the sandbox starts: --fog on|off, --hdr on|off, --shadows on|off,
/// --post none|hurt|failure|success with --weight 0..1, --skin 1|2|4, --probes PATH to write
/// where its landmarks appear on screen (for screenshot checks), and --share TEXT to share a text
/// at start through the engine's sharing, as the game shares.
/// </summary>
internal sealed class SandboxSettings
{
    public bool Fog { get; set; } = true;
    public bool Hdr { get; set; } = true;
    public bool Shadows { get; set; } = true;
    public PostKind? Post { get; set; }
    public float Weight { get; set; } = 1f;
    public int Skin { get; set; } = 4;
    public string? ProbesPath { get; set; }
    public string? ShareText { get; set; }

    public static SandboxSettings Parse(IReadOnlyList<string> args)
    {
        var s = new SandboxSettings();
        for (var i = 0; i + 1 < args.Count; i++)
        {
            var value = args[i + 1];
            switch (args[i])
            {
                case "--fog": s.Fog = OnOff(value, s.Fog); break;
                case "--hdr": s.Hdr = OnOff(value, s.Hdr); break;
                case "--shadows": s.Shadows = OnOff(value, s.Shadows); break;
                case "--post":
                    s.Post = value switch { "hurt" => PostKind.Hurt, "failure" => PostKind.Failure, "success" => PostKind.Success, _ => null };
                    break;
                case "--weight":
                    if (float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var w)) s.Weight = MathX.Clamp01(w);
                    break;
                case "--skin":
                    if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var q)) s.Skin = q;
                    break;
                case "--probes": s.ProbesPath = Path.GetFullPath(value); break;
                case "--share": s.ShareText = value; break;
            }
        }
        return s;
    }

    private static bool OnOff(string value, bool fallback) => value switch { "on" => true, "off" => false, _ => fallback };
}
