using Skirmora.Testing;
using System.Numerics;

namespace Skirmora.Window.Tests;

/// <summary>The game's soldiers, the player and the guns photographed up close in the lookbook scene.</summary>
[Collection(SandboxCollection.Name)]
public class LookbookScreenshotTests(SandboxRuns runs)
{
    private static readonly Vector3 Sky = new(0.5f * 255f, 0.62f * 255f, 0.75f * 255f);

    // Screen columns of the desert soldier, the player and the urban soldier, and the rows of body and head.
    private static readonly int[] Columns = [435, 640, 845];
    private const int BodyTop = 255, BodyBottom = 500, HeadTop = 200, HeadBottom = 250;

    private static float Luma(Vector3 c) => 0.299f * c.X + 0.587f * c.Y + 0.114f * c.Z;

    private static double Spread(IEnumerable<Vector3> pixels)
    {
        var luma = pixels.Select(Luma).ToArray();
        var mean = luma.Average();
        return Math.Sqrt(luma.Average(l => (l - mean) * (l - mean)));
    }

    private static Vector3 Mean(IEnumerable<Vector3> pixels)
    {
        var list = pixels.ToList();
        return list.Aggregate(Vector3.Zero, (a, b) => a + b) / list.Count;
    }

    [WindowFact]
    public void Soldiers_wear_two_textured_uniforms_with_gear_and_faces_and_the_player_differs_from_both()
    {
        var shot = runs.FirstSceneShot(10, "--lookbook", "soldiers");
        Assert.Empty(DesignedErrorLines.UnexpectedPrinted(shot.Output));
        var bodies = Columns.Select(x => shot.Region(x - 30, BodyTop, x + 30, BodyBottom).ToArray()).ToArray();
        string[] names = ["desert soldier", "player", "urban soldier"];
        for (var i = 0; i < 3; i++)
        {
            // Camouflage, vest and boots: a body is many tones, not one flat colour.
            var spread = Spread(bodies[i]);
            Assert.True(spread > 18, $"the {names[i]} looks flat (luma spread {spread:0.0})");
            Assert.True(bodies[i].Count(c => Vector3.Distance(c, Sky) < 20f) < bodies[i].Length / 3, $"no body where the {names[i]} stands");
            // The face: skin with dark eyes and brows on it.
            var head = shot.Region(Columns[i] - 14, HeadTop + 20, Columns[i] + 14, HeadBottom).ToArray();
            Assert.True(head.Count(c => c.X > c.Z + 30f && Luma(c) > 120f) > 60, $"no skin on the {names[i]}'s face");
            var median = head.Select(Luma).OrderBy(l => l).ElementAt(head.Length / 2);
            Assert.True(head.Count(c => Luma(c) < median - 45f) > 6, $"no eyes on the {names[i]}'s face");
            // Something worn on the head sits above the face.
            var top = Mean(shot.Region(Columns[i] - 10, HeadTop + 8, Columns[i] + 10, HeadTop + 16));
            Assert.True(Vector3.Distance(top, Sky) > 40f, $"nothing on the {names[i]}'s head (reads {top})");
        }
        var colours = bodies.Select(Mean).ToArray();
        Assert.True(Vector3.Distance(colours[1], colours[0]) > 25f, $"the player ({colours[1]}) looks like the desert soldier ({colours[0]})");
        Assert.True(Vector3.Distance(colours[1], colours[2]) > 25f, $"the player ({colours[1]}) looks like the urban soldier ({colours[2]})");
        Assert.True(Vector3.Distance(colours[0], colours[2]) > 25f, $"the two uniforms look alike ({colours[0]}, {colours[2]})");
        // The player is the green one.
        Assert.True(colours[1].Y > colours[1].X && colours[1].Y > colours[1].Z, $"the player reads {colours[1]}");
    }

    [WindowFact]
    public void Each_gun_shows_its_own_outline_and_finish_and_the_sniper_carries_a_scope()
    {
        var shot = runs.FirstSceneShot(10, "--lookbook", "guns");
        Assert.Empty(DesignedErrorLines.UnexpectedPrinted(shot.Output));
        // Bands of the sniper, rifle, shotgun and pistol from the top, and how far along each reaches.
        (string Name, int X0, int Y0, int X1, int Y1, int MinPixels)[] guns =
        [
            ("sniper", 390, 70, 940, 190, 3500), ("rifle", 400, 235, 830, 370, 2800),
            ("shotgun", 390, 400, 850, 500, 2800), ("pistol", 600, 555, 720, 640, 500),
        ];
        foreach (var (name, x0, y0, x1, y1, minPixels) in guns)
        {
            var band = shot.Region(x0, y0, x1, y1).ToArray();
            var background = Mean(shot.Region(x0, y0 - 8, x1, y0 - 2));
            var gun = band.Where(c => Vector3.Distance(c, background) > 45f).ToArray();
            Assert.True(gun.Length > minPixels, $"only {gun.Length} pixels of the {name}");
            var spread = Spread(gun);
            Assert.True(spread > 10, $"the {name}'s parts and finish read as one flat colour (spread {spread:0.0})");
        }
        // Long guns are long: the sniper spans far more columns than the pistol.
        int Span(Screenshot s, int y0, int y1)
        {
            var background = Mean(s.Region(300, y0 - 8, 1000, y0 - 2));
            return Enumerable.Range(300, 700).Count(x => s.Region(x, y0, x + 1, y1).Any(c => Vector3.Distance(c, background) > 60f));
        }
        Assert.True(Span(shot, 70, 190) > Span(shot, 555, 640) * 3, $"the sniper spans {Span(shot, 70, 190)} columns, the pistol {Span(shot, 555, 640)}");
        // A scope: dark metal above the sniper's barrel line, over the receiver.
        var scope = shot.Region(540, 80, 660, 102).Count(c => Luma(c) < 70f);
        Assert.True(scope > 250, $"only {scope} dark pixels where the sniper's scope sits");
    }

    [WindowFact]
    public void The_vehicles_helicopter_aeroplane_tanker_and_fuel_tank_stand_out_from_sky_and_sand()
    {
        var shot = runs.FirstSceneShot(60, "--lookbook", "vehicles");
        Assert.Empty(DesignedErrorLines.UnexpectedPrinted(shot.Output));
        var sand = Mean(shot.Region(200, 600, 1100, 700));
        (string Name, int X0, int Y0, int X1, int Y1)[] things =
        [
            ("helicopter", 440, 210, 620, 275), ("aeroplane", 600, 290, 740, 370), ("tanker", 790, 330, 1010, 460),
            ("fuel tank", 385, 330, 445, 410), ("jeep", 465, 395, 570, 470), ("saloon", 685, 410, 770, 490),
        ];
        foreach (var (name, x0, y0, x1, y1) in things)
        {
            var region = shot.Region(x0, y0, x1, y1).ToArray();
            var own = region.Count(c => Vector3.Distance(c, Sky) > 40f && Vector3.Distance(c, sand) > 40f);
            Assert.True(own > region.Length / 4, $"only {own} of {region.Length} pixels where the {name} stands are neither sky nor sand");
            var spread = Spread(region);
            Assert.True(spread > 15, $"the {name} reads as one flat colour (spread {spread:0.0})");
        }
    }

    [WindowFact]
    public void Soldiers_playing_the_body_clips_stand_crouch_sit_and_lie_as_their_clips_say()
    {
        // Late enough for the fall, which buckles at the knees before it topples, to have reached the ground.
        var shot = runs.FirstSceneShot(80, "--lookbook", "poses");
        Assert.Empty(DesignedErrorLines.UnexpectedPrinted(shot.Output));
        var sand = Mean(shot.Region(200, 600, 1100, 700));
        // The silhouette around a column: the rows and columns holding pixels that are neither sky nor sand.
        (int Top, int Bottom, int Left, int Right) Silhouette(int x0, int x1)
        {
            int top = int.MaxValue, bottom = 0, left = int.MaxValue, right = 0;
            for (var y = 200; y < 520; y++)
                for (var x = x0; x < x1; x++)
                {
                    var c = shot.Pixel(x, y);
                    if (Vector3.Distance(c, Sky) < 45f || Vector3.Distance(c, sand) < 45f) continue;
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                }
            return (top, bottom, left, right);
        }
        // Walk, run, crouch, aim, reload, throw, drive, sit and die, left to right.
        int[] centres = [255, 355, 452, 545, 640, 735, 835, 930];
        var tops = centres.Select(c => Silhouette(c - 40, c + 40).Top).ToArray();
        var standing = new[] { tops[0], tops[1], tops[3], tops[4], tops[5] }.Average();
        Assert.True(tops[2] > standing + 12, $"the crouching soldier's head is at {tops[2]}, standing ones at {standing:0}");
        Assert.True(tops[6] > standing + 12, $"the driving soldier's head is at {tops[6]}, standing ones at {standing:0}");
        Assert.True(tops[7] > standing + 12, $"the sitting soldier's head is at {tops[7]}, standing ones at {standing:0}");
        var dead = Silhouette(960, 1100);
        Assert.True(dead.Top > standing + 30, $"the dead soldier reaches up to {dead.Top}, standing ones to {standing:0}");
        Assert.True(dead.Right - dead.Left > dead.Bottom - dead.Top, $"the dead soldier is not lying: {dead}");
    }

    [WindowFact]
    public void Soldiers_held_in_the_jump_crouch_to_spring_tuck_their_legs_in_the_air_and_sink_into_the_landing()
    {
        var shot = runs.FirstSceneShot(20, "--lookbook", "airborne");
        Assert.Empty(DesignedErrorLines.UnexpectedPrinted(shot.Output));
        var sand = Mean(shot.Region(200, 600, 1100, 700));
        // The figure in a column: from the first row down holding pixels that are neither sky nor sand to
        // the last before a clear row, so a shadow cast on the ground below a soldier in the air is not his.
        (int Top, int Bottom) Silhouette(int x0, int x1)
        {
            int top = -1, bottom = -1;
            for (var y = 150; y < 470; y++)
            {
                var any = false;
                for (var x = x0; x < x1 && !any; x++)
                {
                    var c = shot.Pixel(x, y);
                    any = Vector3.Distance(c, Sky) >= 45f && Vector3.Distance(c, sand) >= 45f;
                }
                if (any && top < 0) top = y;
                if (any) bottom = y;
                else if (top >= 0) break;
            }
            return (top, bottom);
        }
        // Standing, crouched to spring, springing, tucked at the top, sunk into the landing, left to right.
        int[] centres = [430, 535, 640, 752, 862];
        var rows = centres.Select(c => Silhouette(c - 35, c + 35)).ToArray();
        var stand = rows[0];
        Assert.True(rows[1].Top > stand.Top + 12, $"the crouching soldier's head is at {rows[1].Top}, the standing one's at {stand.Top}");
        Assert.True(rows[4].Top > stand.Top + 25, $"the landing soldier's head is at {rows[4].Top}, the standing one's at {stand.Top}");
        // Tucked: his feet are drawn up, so he is much shorter from head to toe than standing.
        var tall = stand.Bottom - stand.Top;
        var tucked = rows[3].Bottom - rows[3].Top;
        Assert.True(tucked < tall * 0.88f, $"the tucked soldier is {tucked} pixels tall, the standing one {tall}");
        Assert.True(rows[3].Bottom < stand.Bottom - 40, $"the tucked soldier's feet are at {rows[3].Bottom}, on the ground at {stand.Bottom}");
    }
}
