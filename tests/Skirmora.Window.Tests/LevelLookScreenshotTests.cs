using Skirmora.Testing;
using System.Numerics;

namespace Skirmora.Window.Tests;

/// <summary>
/// Missions of both themes photographed as they start and a few seconds into the fight: each looks
/// unlike the others.
/// </summary>
[Collection(SandboxCollection.Name)]
public class LevelLookScreenshotTests(SandboxRuns runs)
{
    // Play starts about 450 frames in: the menu takes clicks after 4.3 s and the difficulty page's buttons come 3 s later.
    private const int Start = 480, Fight = 780;

    private static readonly string[] Forest = ["1", "6"];
    private static readonly string[] Rock = ["11", "16"];

    [WindowFact]
    public void Missions_of_both_themes_look_unlike_one_another_at_the_start_and_in_the_fight()
    {
        var shots = new Dictionary<string, Screenshot>();
        foreach (var level in Forest.Concat(Rock))
            foreach (var frames in new[] { Start, Fight })
            {
                var shot = runs.FirstSceneShot(frames, "--level", level);
                Assert.DoesNotContain(DesignedErrorLines.UnexpectedPrinted(shot.Output), line => !InPlay(line));
                Assert.Contains("current level : " + (int.Parse(level, System.Globalization.CultureInfo.InvariantCulture) - 1), shot.Output, StringComparison.Ordinal);
                shots[$"mission {level} at frame {frames}"] = shot;
            }

        var grids = shots.ToDictionary(s => s.Key, s => Grid(s.Value));
        var names = grids.Keys.ToList();
        // Each mission against every other one at the same moment.
        for (var i = 0; i < names.Count; i++)
            for (var j = i + 1; j < names.Count; j++)
            {
                var moment = names[j][names[j].IndexOf(" at ", StringComparison.Ordinal)..];
                if (!names[i].EndsWith(moment, StringComparison.Ordinal)) continue;
                var difference = Difference(grids[names[i]], grids[names[j]]);
                Assert.True(difference > 6f, $"{names[i]} and {names[j]} look alike: {difference:0.0} of 255 apart on average");
            }
    }

    /// <summary>Lines the difficulty page, the quality checker and the banner choice write at error level by design.</summary>
    private static bool InPlay(string line) =>
        line is "MissionStartPage Enable" || line.StartsWith("Done Setting", StringComparison.Ordinal) || line.StartsWith("hideFBBanners = ", StringComparison.Ordinal) || line.StartsWith("Toast=", StringComparison.Ordinal);

    /// <summary>The picture's mean colours on a 16 x 9 grid of cells.</summary>
    private static Vector3[] Grid(Screenshot shot)
    {
        var cells = new Vector3[16 * 9];
        int w = shot.Width / 16, h = shot.Height / 9;
        for (var y = 0; y < 9; y++)
            for (var x = 0; x < 16; x++)
            {
                var sum = Vector3.Zero;
                var count = 0;
                foreach (var c in shot.Region(x * w, y * h, (x + 1) * w, (y + 1) * h)) { sum += c; count++; }
                cells[y * 16 + x] = sum / count;
            }
        return cells;
    }

    private static float Difference(Vector3[] a, Vector3[] b) =>
        a.Zip(b, (p, q) => MathF.Abs(p.X - q.X) + MathF.Abs(p.Y - q.Y) + MathF.Abs(p.Z - q.Z)).Average() / 3f;
}
