/*
 * Runs the named sounds through a started game. The sounds come from one static manager instance,
 * so each test starts the game before it touches them. One test follows play and stop by name down
 * to the audio sources; the other ties the menu's own click source to the registry's clip.
 */
using Gunline;
using Gunline.UI;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.KitPages;

/// <summary>The menu's named sounds and the click the menu's page switches play.</summary>
public sealed class SoundRegistryTests : KitPagesTest
{
    private static SoundManager Sounds => SoundManager._instance!;

    [Fact]
    public void Sounds_are_found_by_their_exact_name_and_an_unknown_one_only_warns()
    {
        StartGame();
        var click = Sounds.Find(MenuSounds.Click)!.source!;
        Assert.All(Sounds.sounds, s => Assert.Same(s.clip, s.source!.Clip));
        Assert.Equal([MenuSounds.Click, MenuSounds.Open, MenuSounds.Close, MenuSounds.Buy], Sounds.sounds.Select(s => s.name));

        // Only entries logged after this count are searched below, so a warning from start-up
        // cannot satisfy the check.
        var warnings = LogLines.Entries.Count(e => e.Level == LogLevel.Warning);
        Sounds.play("Click");
        Assert.Contains(LogLines.Entries.Skip(warnings), e => e.Level == LogLevel.Warning && e.Text == "check the sound");
        Assert.DoesNotContain(Sounds.sounds, s => s.source!.IsPlaying);

        Sounds.play(MenuSounds.Buy);
        Assert.Contains(LogLines.Entries, e => e.Level == LogLevel.Warning && e.Text == "Playh the sound");
        var buy = Sounds.Find(MenuSounds.Buy)!.source!;
        Assert.True(buy.IsPlaying);
        Assert.False(click.IsPlaying);

        // Stopping switches the source off as a component, and the later play has to switch it on
        // again.
        Sounds.Stop(MenuSounds.Buy);
        Assert.False(buy.Enabled);
        var logged = LogLines.Entries.Count;
        Sounds.Stop("nothing");
        Assert.Equal(logged, LogLines.Entries.Count);
        Sounds.play(MenuSounds.Buy);
        Assert.True(buy.Enabled);
    }

    [Fact]
    public void The_menu_page_switches_play_the_registrys_click()
    {
        StartGame();
        var click = Menu.Preview._click!;
        Assert.Same(Sounds.Find(MenuSounds.Click)!.clip, click.Clip);
        // A before-and-after comparison does not depend on the clip still sounding when it is
        // checked.
        var played = click.PlayVersion;
        Click(Menu.SettingsButton);
        Assert.True(click.PlayVersion > played, "the settings switch made no click");
    }
}
