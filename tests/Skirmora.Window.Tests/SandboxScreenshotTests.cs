/*
 * Measures colours in saved frames of the running program: averages around probe points or fixed
 * pixels, and brightness, redness or saturation over whole regions. Tests ask the shared
 * SandboxRuns for shots by their switches, so the default shot is launched once and serves as the
 * baseline for several comparisons. Fixed pixel positions assume a 1280 by 720 frame with y
 * growing downwards. Limits are margins on the 0 to 255 channel scale, which leaves room for small
 * rendering differences.
 */
using Skirmora.Testing;
using System.Numerics;

namespace Skirmora.Window.Tests;

/// <summary>Starts the real program on its sandbox scene and checks what its screenshots show.</summary>
[Collection(SandboxCollection.Name)]
public class SandboxScreenshotTests(SandboxRuns runs)
{
    // The 3D part of the frame, clear of every UI element.
    private const int SceneX0 = 200, SceneY0 = 180, SceneX1 = 1000, SceneY1 = 580;

    private static readonly Vector3 Magenta = new(255f, 0f, 255f);

    [WindowFact]
    public void The_sandbox_shows_a_lit_scene_under_its_ui()
    {
        var shot = runs.Shot();
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        Assert.Empty(DesignedErrorLines.UnexpectedPrinted(shot.Output));
        Assert.Contains("Screenshot saved", shot.Output);

        // Region takes every second pixel both ways, so this 800 by 400 area gives 80,000 samples.
        // The spread is their standard deviation, which is 0 for a frame of one colour.
        var luma = shot.Region(SceneX0, SceneY0, SceneX1, SceneY1).Select(Luma).ToArray();
        var mean = luma.Average();
        var spread = Math.Sqrt(luma.Average(l => (l - mean) * (l - mean)));
        Assert.True(spread > 12, $"the scene looks flat (luma spread {spread:0.0})");

        Assert.True(Vector3.Distance(shot.At("Marker", 10), Magenta) < 12f, $"the UI marker is {shot.At("Marker", 10)}");

        var box = shot.At("RedBox", 4);
        // Ratios hold at any light level: (120, 60, 50) passes because 120 exceeds both 90 and 75,
        // while a grey of any brightness fails.
        Assert.True(box.X > box.Y * 1.5f && box.X > box.Z * 1.5f, $"the red box reads {box}");

        var ground = shot.At("Ground", 3);
        Assert.True(ground.Y > ground.Z + 10f, $"the grass reads {ground}");

        // Fills: the orange bar covers the left 70% of its slot, the cyan one the lower half of its own.
        Assert.True(Near(shot.At(new Vector2(50, 645)), new Vector3(255, 140, 26)), $"horizontal fill reads {shot.At(new Vector2(50, 645))}");
        // Each fill is read twice, once inside its filled part and once beyond it, so a bar drawn
        // at full length fails as surely as a missing one.
        Assert.False(Near(shot.At(new Vector2(120, 645)), new Vector3(255, 140, 26)), "the horizontal fill runs past its amount");
        Assert.True(Near(shot.At(new Vector2(205, 680)), new Vector3(26, 217, 230)), $"vertical fill reads {shot.At(new Vector2(205, 680))}");
        Assert.False(Near(shot.At(new Vector2(205, 600)), new Vector3(26, 217, 230)), "the vertical fill runs past its amount");

        // The 2:1 banner keeps its shape in its square frame, upright: teal on the left, gold on the
        // right, its dark bottom rows at the bottom.
        var teal = shot.At(new Vector2(1068, 590));
        var gold = shot.At(new Vector2(1252, 590));
        // The two points lie near opposite ends, so the check depends on left and right as well as
        // on the colours being there.
        Assert.True(teal.Y > teal.X + 60 && gold.X > gold.Z + 100, $"banner ends read {teal} and {gold}");
        Assert.True(Luma(shot.At(new Vector2(1160, 640))) < 50, $"the banner's bottom band reads {shot.At(new Vector2(1160, 640))}");
        Assert.True(Luma(shot.At(new Vector2(1160, 562))) > 100, $"the banner's top reads {shot.At(new Vector2(1160, 562))}");
        // Row 530 is above the banner's top rows but would be painted if the picture filled the
        // whole square; at its middle either colour could show, so both are ruled out.
        Assert.False(Near(shot.At(new Vector2(1160, 530)), teal) || Near(shot.At(new Vector2(1160, 530)), gold), "the banner is stretched to the square");

        // The widgets' own graphics: the button's blue face.
        Assert.True(Near(shot.At(new Vector2(40, 200)), new Vector3(64, 128, 242)), $"the button reads {shot.At(new Vector2(40, 200))}");

        // Effects: the ribbon starts cyan over the grass; the world label's white letters sit over the red box.
        var ribbon = shot.At("Ribbon", 1);
        Assert.True(ribbon.Z > ribbon.X + 40f, $"the ribbon reads {ribbon}");
        var label = shot.Probes["Label"];
        // The 90 by 20 box around the probe gives 45 by 10, or 450, samples, of which more than 25
        // must be nearly white.
        var letters = shot.Region((int)label.X - 45, (int)label.Y - 10, (int)label.X + 45, (int)label.Y + 10).Count(c => Luma(c) > 230f);
        Assert.True(letters > 25, $"only {letters} bright pixels where the world label is");

        // Over everything: the start-up toast's dark box with light letters, and the label drawn by code.
        var toast = shot.Region(560, 612, 720, 640).ToArray();
        // The region yields 80 by 14, or 1,120, samples: at least 374 must be dark and, below, at
        // least 21 bright, so neither a bare box nor loose letters pass.
        Assert.True(toast.Count(c => Luma(c) < 40f) > toast.Length / 3, "no dark toast box at the bottom");
        Assert.True(toast.Count(c => Luma(c) > 200f) > 20, "no letters in the toast");
        // The upper bound on blue keeps pure white out: (255, 255, 255) fails, while a slightly
        // yellow white such as (255, 240, 200) counts.
        Assert.True(shot.Region(20, 556, 300, 580).Count(c => c.X > 220f && c.Z < 235f && c.Z > 170f) > 30, "no code-drawn label above the fills");

        // The title's white letters on the dark panel.
        var title = shot.Region(36, 34, 290, 62).Count(c => Luma(c) > 200f);
        Assert.True(title > 150, $"only {title} bright pixels in the title");
    }

    [WindowFact]
    public void Fog_fades_far_objects_towards_the_fog_colour_and_leaves_near_ones()
    {
        var foggy = runs.Shot();
        var clear = runs.Shot("--fog", "off");

        // The sky is sampled 80 pixels above the pillar and at the same place in both shots, so
        // each distance below is the pillar's contrast with its own background.
        var sky = foggy.Probes["FarPillar"] - new Vector2(0f, 80f);
        var farFoggy = Vector3.Distance(foggy.At("FarPillar", 3), foggy.At(sky, 3));
        var farClear = Vector3.Distance(clear.At("FarPillar", 3), clear.At(sky, 3));
        // This must hold first, or low contrast in the foggy shot would prove nothing. With a
        // clear contrast of 50, fog has to bring it below 20.
        Assert.True(farClear > 40f, $"without fog the far pillar should stand out from the sky ({farClear:0.0})");
        Assert.True(farFoggy < farClear * 0.4f, $"fog should hide the far pillar (fog {farFoggy:0.0}, clear {farClear:0.0})");

        var nearChange = Vector3.Distance(foggy.At("RedBox", 4), clear.At("RedBox", 4));
        var farChange = Vector3.Distance(foggy.At("FarPillar", 3), clear.At("FarPillar", 3));
        Assert.True(farChange > nearChange * 1.5f, $"fog should change far more than near (far {farChange:0.0}, near {nearChange:0.0})");
    }

    [WindowFact]
    public void Post_looks_tint_the_frame_by_their_weight_but_not_the_ui()
    {
        var none = runs.Shot();
        var half = runs.Shot("--post", "hurt", "--weight", "0.5");
        var full = runs.Shot("--post", "hurt", "--weight", "1");
        var failure = runs.Shot("--post", "failure", "--weight", "1");
        var success = runs.Shot("--post", "success", "--weight", "1");

        float Mean(Screenshot s, Func<Vector3, float> measure) => s.Region(SceneX0, SceneY0, SceneX1, SceneY1).Average(measure);
        // Grey gives 0 and pure red 255, so a plain change of brightness in a grey area does not
        // count as reddening.
        static float Redness(Vector3 c) => c.X - (c.Y + c.Z) * 0.5f;
        static float Saturation(Vector3 c) => MathF.Max(c.X, MathF.Max(c.Y, c.Z)) - MathF.Min(c.X, MathF.Min(c.Y, c.Z));
        static float Warmth(Vector3 c) => c.X - c.Z;

        // Hurt reddens the rim of the view, more with weight, and leaves its middle (where the player aims) as it was.
        float Rim(Screenshot s) => s.Region(0, 300, 80, 420).Concat(s.Region(1200, 300, 1280, 420)).Average(Redness);
        float Middle(Screenshot s) => s.Region(560, 300, 720, 420).Average(Redness);
        var (r0, r1, r2) = (Rim(none), Rim(half), Rim(full));
        // Each step has to add more than 15, so a look that ignores the weight, or reaches full
        // strength at half weight, fails.
        Assert.True(r1 > r0 + 15f && r2 > r1 + 15f, $"hurt redness at the rim should grow with weight: {r0:0.0}, {r1:0.0}, {r2:0.0}");
        Assert.True(MathF.Abs(Middle(full) - Middle(none)) < 4f, $"full hurt reddened the middle of the view: {Middle(none):0.0} → {Middle(full):0.0}");
        Assert.True(Mean(failure, Saturation) < Mean(none, Saturation) * 0.4f, "failure should drain the colour");
        Assert.True(Mean(success, Warmth) > Mean(none, Warmth) + 20f, "success should warm the frame");

        // The marker has to stay magenta under every look, which holds only if the tint leaves the
        // UI alone.
        foreach (var shot in new[] { half, full, failure, success })
            Assert.True(Vector3.Distance(shot.At("Marker", 10), Magenta) < 12f, $"the UI marker was tinted to {shot.At("Marker", 10)}");
    }

    [WindowFact]
    public void The_floating_point_path_tone_maps_what_the_direct_path_clips()
    {
        var hdr = runs.Shot();
        var ldr = runs.Shot("--hdr", "off");
        var lampLdr = ldr.At("Lamp", 3);
        var lampHdr = hdr.At("Lamp", 3);
        // The lamp glows past white: straight to the window it clips to white, tone mapped it keeps its hue.
        Assert.True(lampLdr.Z > 245f, $"the clipped lamp reads {lampLdr}");
        // Clipped white has red and blue about equal; a lead of more than 15 for red shows that
        // the warm hue survived.
        Assert.True(lampHdr.X - lampHdr.Z > 15f, $"the tone-mapped lamp reads {lampHdr}");

        // Both shots have the same size and Region walks them in the same order, so Zip pairs
        // identical screen positions.
        var difference = hdr.Region(SceneX0, SceneY0, SceneX1, SceneY1).Zip(ldr.Region(SceneX0, SceneY0, SceneX1, SceneY1))
            .Average(p => Vector3.Distance(p.First, p.Second));
        Assert.True(difference > 6f, $"HDR on and off should differ across the scene (mean {difference:0.0})");
    }

    [WindowFact]
    public void The_picture_and_the_ui_follow_the_window_size()
    {
        var small = runs.Shot("--width", "960", "--height", "540");
        Assert.Equal((960, 540), (small.Width, small.Height));
        // The marker is 100 canvas units from a 1280 by 720 reference: 75 pixels here, still in the corner.
        Assert.Equal(new Vector2(960f - 52.5f, 52.5f), small.Probes["Marker"]);
        Assert.True(Vector3.Distance(small.At("Marker", 8), Magenta) < 12f, $"the marker reads {small.At("Marker", 8)}");
        // At 75 pixels the marker reaches 37.5 from its centre, at an unscaled 100 it would reach
        // 50; a point 45 to the left tells the two apart.
        Assert.False(Vector3.Distance(small.At(small.Probes["Marker"] + new Vector2(-45f, 0f), 2), Magenta) < 12f, "the marker did not shrink with the window");
        var box = small.At("RedBox", 3);
        Assert.True(box.X > box.Y * 1.5f && box.X > box.Z * 1.5f, $"the red box reads {box}");
    }

    [WindowFact]
    public void Meshes_and_textures_go_to_the_gpu_once_however_long_the_run()
    {
        // Keeps the text from the first semicolon on, so whatever stands before it cannot upset
        // the comparison. Single throws unless exactly one line matches.
        static string Uploads(Screenshot s)
        {
            var line = s.Output.Split('\n').Single(l => l.StartsWith("Window: ", StringComparison.Ordinal) && l.Contains("uploads", StringComparison.Ordinal));
            return line[line.IndexOf(';', StringComparison.Ordinal)..].Trim();
        }
        var shorter = runs.Shot();
        var longer = runs.ShotAfter(SandboxRuns.Frames * 4);
        // Proves that the longer run really drew its 96 frames; without that, equal upload counts
        // would say little.
        Assert.Contains($"{SandboxRuns.Frames * 4} frames drawn", longer.Output, StringComparison.Ordinal);
        Assert.Equal(Uploads(shorter), Uploads(longer));
    }

    /// <summary>
    /// A miss of 17 on every channel is a distance of about 29.4 and passes; 18 on every channel is
    /// about 31.2 and fails.
    /// </summary>
    private static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 30f;

    /// <summary>
    /// The weights add up to 1, so a grey keeps its own value and white reads 255, while pure red
    /// reads only about 76.
    /// </summary>
    private static float Luma(Vector3 c) => 0.299f * c.X + 0.587f * c.Y + 0.114f * c.Z;
}
