using Skirmora.Testing;
using System.Numerics;

namespace Skirmora.Window.Tests;

/// <summary>Starts the real program as the play command does and checks its first scene on screen.</summary>
[Collection(SandboxCollection.Name)]
public class FirstSceneScreenshotTests(SandboxRuns runs)
{
    [WindowFact]
    public void The_play_command_opens_the_first_scene_without_errors()
    {
        var shot = runs.FirstSceneShot(20);
        Assert.Equal((1280, 720), (shot.Width, shot.Height));
        Assert.Empty(DesignedErrorLines.UnexpectedPrinted(shot.Output));
        var centre = shot.At(new Vector2(640, 360), 20);
        Assert.True(centre.X + centre.Y + centre.Z > 30f, $"the first scene is black: {centre}");
    }
}
