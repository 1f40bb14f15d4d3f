using System.Numerics;

namespace Skirmora.Window.Tests;

/// <summary>The play command's start: the loading screen, then the game scene's menu once the loader has gone.</summary>
[Collection(SandboxCollection.Name)]
public class MenuScreenshotTests(SandboxRuns runs)
{
    private static bool Orange(Vector3 c) => c.X > 180f && c.Y is > 100f and < 180f && c.Z < 80f;

    [WindowFact]
    public void The_loading_screen_comes_first_with_its_bar()
    {
        var shot = runs.FirstSceneShot(20);
        var backdrop = shot.At(new Vector2(100, 650), 3);
        Assert.True(backdrop.Y > backdrop.X && backdrop.Y > backdrop.Z && backdrop.Y < 60f, $"not the loading backdrop: {backdrop}");
        // The dark frame of the bar below the centre.
        var frame = shot.At(new Vector2(640, 365), 1);
        Assert.True(frame.X + frame.Y + frame.Z < backdrop.X + backdrop.Y + backdrop.Z, $"no bar frame: {frame}");
    }

    [WindowFact]
    public void After_the_loader_the_menu_shows_the_mission_list_over_its_backdrop()
    {
        var shot = runs.FirstSceneShot(480);
        Assert.DoesNotContain(shot.Output.Split('\n'), line => line.StartsWith("error: ", StringComparison.Ordinal));
        var sky = shot.At(new Vector2(30, 300), 3);
        Assert.True(sky.Z > sky.X + 30f && sky.Z > 70f, $"not the menu backdrop: {sky}");
        // The first mission's strip, top left of the list, and the mission and daily buttons at the bottom.
        Assert.True(Orange(shot.At(new Vector2(170, 175), 3)), $"no first mission strip: {shot.At(new Vector2(170, 175), 3)}");
        Assert.True(shot.Region(80, 630, 360, 680).Count(Orange) > 2000, "no missions button");
    }
}
