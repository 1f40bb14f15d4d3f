using Skirmora.Testing;
using System.Numerics;

namespace Skirmora.Window.Tests;

/// <summary>A soldier shot dead and a jeep blown up, photographed as they stand and once the soldier has fallen limp.</summary>
[Collection(SandboxCollection.Name)]
public class FallenScreenshotTests(SandboxRuns runs)
{
    private static float Luma(Vector3 c) => 0.299f * c.X + 0.587f * c.Y + 0.114f * c.Z;

    /// <summary>Mean absolute difference per channel over a region of two shots.</summary>
    private static double Difference(Screenshot a, Screenshot b, int x0, int y0, int x1, int y1) =>
        a.Region(x0, y0, x1, y1).Zip(b.Region(x0, y0, x1, y1)).Average(p => Math.Abs(p.First.X - p.Second.X) + Math.Abs(p.First.Y - p.Second.Y) + Math.Abs(p.First.Z - p.Second.Z)) / 3.0;

    [WindowFact]
    public void The_shot_soldier_lies_limp_on_the_sand_and_the_jeep_is_a_charred_wreck()
    {
        var standing = runs.FirstSceneShot(8, "--lookbook", "fallen");
        var fallen = runs.FirstSceneShot(200, "--lookbook", "fallen");
        Assert.Empty(DesignedErrorLines.UnexpectedPrinted(fallen.Output));

        // Where his chest and legs stood there is sand now; on the sand before him lies the body.
        var standsThere = Difference(standing, fallen, 635, 280, 695, 430);
        Assert.True(standsThere > 25, $"the standing soldier's place looks the same after his death (mean difference {standsThere:0.0})");
        var liesThere = Difference(standing, fallen, 620, 410, 800, 495);
        Assert.True(liesThere > 8, $"nothing lies on the sand before him (mean difference {liesThere:0.0})");

        // The jeep's hull and cabin, drawn olive and blue before, are soot-dark after.
        var before = standing.Region(430, 200, 670, 270).Average(Luma);
        var after = fallen.Region(430, 200, 670, 270).Average(Luma);
        Assert.True(after < before * 0.5f, $"the wreck's brightness {after:0} against the car's {before:0}");
    }
}
