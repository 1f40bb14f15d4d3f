/*
 * Runs the arena through a pause and through a cleared fight, using the same pause and finish
 * pages as a mission. Pages are found by their path in the scene.
 */
using Gunline;
using Skirmora.Engine;
using Skirmora.Game.Tests.Arena;

namespace Skirmora.Game.Tests.Mission;

/// <summary>The arena (--arena) answers a pause and ends a fight on the finish page, as practice: nothing is paid or stored.</summary>
public sealed class ArenaPracticeTests : ArenaTest
{
    [Fact]
    public void Escape_pauses_the_arena_on_its_pause_page_and_resume_plays_on()
    {
        Start();
        Keys.Press(Key.Escape);
        Host.Step(2);
        Assert.Equal(0f, Time.Scale);
        var resume = SceneObject.Find("MissionCanvas/Pages/Pause/Resume")!;
        Assert.True(resume.ActiveInHierarchy);

        // Clicks the button's place on the screen, so resuming has to work while the time scale is
        // 0.
        Keys.Click(resume.RectTransform!.ScreenRect.Center);
        Host.Step(3);
        Assert.Equal(1f, Time.Scale);
        Assert.False(GameManager.IsGamePaused);
        Assert.False(resume.ActiveInHierarchy);
    }

    [Fact]
    public void Clearing_the_arena_shows_the_finish_page_and_pays_and_unlocks_nothing()
    {
        var arena = Start();
        // The damage is meant to fell each enemy in one blow; the fight then has five seconds to
        // reach its finish page.
        foreach (var enemy in arena.Enemies) enemy.ApplyDamage(10000f, enemy.Transform.Position);
        Host.StepSeconds(5f);

        Assert.True(GameManager.IsGameFinished);
        Assert.True(SceneObject.Find("MissionCanvas/Pages/Finish")!.ActiveInHierarchy);
        // A story win stores coins, its LC key and the next level's LU key, so the absence of all
        // three marks practice.
        Assert.False(Prefs.HasKey("TotalCoins"));
        Assert.False(Prefs.HasKey("LC0"));
        Assert.False(Prefs.HasKey("LU1"));
    }
}
