/*
 * Starts the game once and reads the captured log to check that the line marking the menu's first
 * clickable frame is written a single time, after the loader's own hide line.
 */
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Mission;

/// <summary>The start-up line that says when the menu first takes a click.</summary>
public sealed class MenuFirstInteractiveFrameTests : MissionTest
{
    [Fact]
    public void The_menu_says_once_when_it_first_takes_a_click_and_not_while_the_loading_screen_covers_it()
    {
        StartGame();
        var lines = LogLines.Entries.Where(e => e.Text.StartsWith(MenuFirstInteractiveFrame.LinePrefix, StringComparison.Ordinal)).ToList();
        Assert.Single(lines);
        Assert.EndsWith(" ms since the process started", lines[0].Text);
        var hidden = LogLines.Entries.ToList().FindIndex(e => e.Text == "dealyHideLoader2");
        Assert.True(hidden >= 0 && hidden < LogLines.Entries.ToList().IndexOf(lines[0]), "the line came while the loading screen was still on top");
        // A further second of frames gives a repeated line time to appear before the count is
        // taken again.
        Host.StepSeconds(1f);
        Assert.Single(LogLines.Entries, e => e.Text.StartsWith(MenuFirstInteractiveFrame.LinePrefix, StringComparison.Ordinal));
    }
}
