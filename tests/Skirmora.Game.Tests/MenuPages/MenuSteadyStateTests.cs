/*
 * Opens the home, daily and level pages one after another in a single running game and measures
 * the bytes allocated by 300 frames of each.
 */
using Gunline;
using Skirmora.Game.Tests.Mission;

namespace Skirmora.Game.Tests.MenuPages;

/// <summary>Once a page has appeared, the menu's frame allocates nothing, whatever page is up.</summary>
public sealed class MenuSteadyStateTests : MissionTest
{
    [Fact]
    public void A_menu_frame_allocates_nothing_once_its_page_has_appeared()
    {
        StartGame();
        // The order matters: the levels entry first closes the daily page that the entry before it
        // left open.
        foreach (var (name, open) in new (string, Action)[]
        {
            ("home", () => { }),
            ("daily", () => Click(Menu.DailyButton)),
            ("levels", () => { Menu.Daily.closeThis(); Click(Menu.PlayButton); Host.StepSeconds(1f); Click(Menu.ForestButton); }),
        })
        {
            open();
            // Three seconds let the page's one-time allocations fall before the measured window.
            Host.StepSeconds(3f);
            var allocated = AllocationWindow.BytesAllocatedBy(() => Host.Step(300));
            Assert.True(allocated == 0, $"the {name} page's frames allocated {allocated} bytes over 300 frames");
        }
    }
}
