/*
 * Goes from the menu through the difficulty page and checks the damage the choice leads to, the
 * timing of the control hints and the way back. The tests add their levels before StartGame, then
 * reach the page through the level strip or the daily page. Damage keys are written after the
 * start, since the remote configuration would overwrite them, and before Easy or Hard is clicked,
 * which is when the damage is fixed.
 */
using System.Globalization;
using Skirmora.Engine;
using Skirmora.Game.Tests.Mission;

namespace Skirmora.Game.Tests.MenuPages;

/// <summary>The difficulty page as a player goes through it: the damage the choice fixes, and the control hints.</summary>
public sealed class DifficultyPageTests : MissionTest
{
    /// <summary>NaN: the difficulty's keys are absent (the other difficulty's are set, and must not count).</summary>
    [Theory]
    [InlineData(4, false, 2f, 0.5f, 4f, "Easy fromServer=4,4")]
    [InlineData(100, false, 2f, 0.5f, 4.5f, "Easy fromServer=100,4.5")]
    [InlineData(100, true, 3f, 1f, 23f, "Hard fromServer=100,23")]
    [InlineData(7, true, float.NaN, float.NaN, 1f, "Hard fromServer=7,1")]
    [InlineData(7, false, float.NaN, float.NaN, 1f, "Easy fromServer=7,1")]
    public void The_choice_fixes_what_each_enemy_bullet_takes_from_the_player(int level, bool hard, float baseDamage, float step, float damage, string line)
    {
        Prefs.SetInt("LU" + level.ToString(CultureInfo.InvariantCulture), 100);
        AddLevel(level, 1);
        StartGame();
        // Remote configuration writes these keys; the test's own go in once it has been read.
        var (baseKey, stepKey, otherBase, otherStep) = hard
            ? ("phcloud_hard", "everyLDamage_hard", "phcloud", "everyLDamage")
            : ("phcloud", "everyLDamage", "phcloud_hard", "everyLDamage_hard");
        // NaN never equals itself, so IsNaN is the only way to recognise the rows for absent keys.
        if (float.IsNaN(baseDamage))
        {
            // As if the remote configuration had never sent them.
            Prefs.DeleteKey(baseKey);
            Prefs.DeleteKey(stepKey);
            // With the other difficulty at 9, reading the wrong pair of keys would not give the
            // expected damage of 1.
            Prefs.SetFloat(otherBase, 9f);
            Prefs.SetFloat(otherStep, 9f);
        }
        else
        {
            Prefs.SetFloat(baseKey, baseDamage);
            Prefs.SetFloat(stepKey, step);
        }

        // Levels from 100 on are started from the daily page, where level 100 is button 0; lower
        // ones are on the strip.
        if (level >= 100)
        {
            Click(Menu.DailyButton);
            Host.StepSeconds(1.5f);
            Click(Menu.DayButtons[level - 100]);
        }
        else ClickStrip(level);
        Host.StepSeconds(3f);
        Click(hard ? Menu.Hard : Menu.Easy);
        Host.Step(5);

        Assert.True(Logged(line), "no line " + line);
        var before = Player.GetCurrentHP(0f);
        Shoot(Player);
        // Base plus steps: level 4 gives 2 + 0.5 * 4 = 4. Level 100 counts five steps on easy, 2 +
        // 0.5 * 5 = 4.5, and twenty on hard, 3 + 1 * 20 = 23. Without keys the damage is 1.
        Assert.Equal(damage, before - Player.GetCurrentHP(0f), 3);
    }

    [Fact]
    public void The_control_hints_come_a_second_after_the_page_and_go_with_it()
    {
        AddLevel(0, 1);
        StartGame();
        ClickStrip(0);
        Assert.All(Menu.Hints.allImagesToShow, hint => Assert.False(hint!.ActiveSelf));
        // Checks at 0.9 and 1.1 seconds bracket the one-second delay, so hints that come early or
        // late both fail.
        Host.StepSeconds(0.9f);
        Assert.All(Menu.Hints.allImagesToShow, hint => Assert.False(hint!.ActiveSelf));
        Host.StepSeconds(0.2f);
        Assert.All(Menu.Hints.allImagesToShow, hint => Assert.True(hint!.ActiveInHierarchy));

        Host.StepSeconds(2f);
        Click(Menu.Easy);
        Host.StepSeconds(0.6f);
        Assert.False(Menu.Difficulty.Owner.ActiveSelf);
        Assert.All(Menu.Hints.allImagesToShow, hint => Assert.False(hint!.ActiveSelf));
    }

    [Fact]
    public void Back_leaves_the_page_without_a_choice_and_the_strip_starts_it_again()
    {
        AddLevel(0, 1);
        StartGame();
        ClickStrip(0);
        Host.StepSeconds(1f);
        Click(Menu.DifficultyBack);
        Assert.False(Menu.Difficulty.Owner.ActiveSelf);
        Assert.True(Mission.trainingLevelImage!.ActiveSelf);
        // Going back must not mark the mission as played; "LP0" appears only after the choice made
        // below.
        Assert.False(Prefs.HasKey("LP0"));
        Assert.True(TrainingPage_vt.isTraningPageShowing);

        // The same route must work a second time, so the page may keep nothing from the visit that
        // was broken off.
        PlayMission(0);
        Assert.Equal(100, Prefs.GetInt("LP0"));
        Assert.Single(Soldiers);
    }
}
