/*
 * Turns command-line arguments into the options the sandbox scene is built from. Parse begins with
 * the defaults and lets each recognised name overwrite one property with the argument after it. A
 * value that does not fit goes through Bad, which logs an error and hands back a fallback, so the
 * sandbox still starts. Unknown names are passed over in silence.
 */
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
    /// <summary>
    /// Null means no post look; the scene then gives each volume a weight of 0.
    /// </summary>
    public PostKind? Post { get; set; }
    public float Weight { get; set; } = 1f;
    public int Skin { get; set; } = 4;
    public string? ProbesPath { get; set; }
    public string? ShareText { get; set; }

    public static SandboxSettings Parse(IReadOnlyList<string> args)
    {
        var s = new SandboxSettings();
        // Stops one short of the end because each option reads the argument after it; a name in
        // last place is ignored without a message.
        for (var i = 0; i + 1 < args.Count; i++)
        {
            var value = args[i + 1];
            switch (args[i])
            {
                // The fallback is the current value, not the default: "--fog off --fog maybe"
                // leaves fog off.
                case "--fog": s.Fog = OnOff(args[i], value, s.Fog); break;
                case "--hdr": s.Hdr = OnOff(args[i], value, s.Hdr); break;
                case "--shadows": s.Shadows = OnOff(args[i], value, s.Shadows); break;
                case "--post":
                    s.Post = value switch
                    {
                        "none" => null,
                        "hurt" => PostKind.Hurt,
                        "failure" => PostKind.Failure,
                        "success" => PostKind.Success,
                        _ => Bad<PostKind?>(args[i], "none, hurt, failure or success", value, null, "none"),
                    };
                    break;
                case "--weight":
                    // The invariant culture reads "0.5" alike on every machine. NaN and infinity
                    // are refused, while a finite number out of range is clamped, so 3 becomes 1.
                    s.Weight = float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var w) && float.IsFinite(w)
                        ? MathX.Clamp01(w)
                        : Bad(args[i], "a number from 0 to 1", value, s.Weight, s.Weight.ToString(CultureInfo.InvariantCulture));
                    break;
                case "--skin":
                    // The pattern admits just three exact strings, so int.Parse cannot fail here.
                    s.Skin = value is "1" or "2" or "4" ? int.Parse(value, CultureInfo.InvariantCulture) : Bad(args[i], "1, 2 or 4", value, s.Skin, s.Skin.ToString(CultureInfo.InvariantCulture));
                    break;
                case "--probes":
                    // Made absolute at once, so a later change of working directory does not move
                    // the file.
                    s.ProbesPath = string.IsNullOrWhiteSpace(value) ? Bad<string?>(args[i], "a file path", value, null, "no probes file") : Path.GetFullPath(value);
                    break;
                case "--share": s.ShareText = value; break;
            }
        }
        return s;
    }

    private static bool OnOff(string name, string value, bool fallback) => value switch
    {
        "on" => true,
        "off" => false,
        _ => Bad(name, "on or off", value, fallback, fallback ? "on" : "off"),
    };

    /// <summary>
    /// Returns the fallback so that it can stand as a switch arm or conditional branch. The text is
    /// passed separately because a null fallback has no readable form.
    /// </summary>
    private static T Bad<T>(string name, string expected, string value, T fallback, string fallbackText)
    {
        Log.Error($"Sandbox: {name} expects {expected}; got '{value}'; using {fallbackText}.");
        return fallback;
    }
}
