/*
 * Tests the settings page against the settings file, from reading it at the start of the game to
 * writing it on exit. StoredSettings prepares a file, OpenSettings and ExitGame move through the
 * menu as a player would, and Stored reads the file back. SaveLoad keeps the current values in
 * static members, so both file helpers call Reset to keep values in memory from passing for stored
 * ones. Other tests follow the look speeds into play, feed the game an unreadable file and use the
 * quality dropdown.
 */
using System.Numerics;
using Gunline;
using Corvel;
using Gunline.UI;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.KitPages;

/// <summary>The settings page: read from the settings file as the game starts, changed by clicks, written on exit.</summary>
public sealed class SettingsPageTests : KitPagesTest
{
    private static SettingsPreview Page => SettingsPreview.mee!;

    /// <summary>A settings file as an earlier run left it; memory forgets it again, as a new run starts.</summary>
    private static void StoredSettings(bool autoShoot, float sensitivity, float aiming)
    {
        SaveLoad.IsAutoShoot = autoShoot;
        SaveLoad.TouchpadSensitivity = sensitivity;
        SaveLoad.TouchpadAimingSensitivity = aiming;
        SaveLoad.SavePlayerPreferences();
        // Must come after the save: the file stays and memory is cleared, so the values the test
        // sees later can have come only from the file.
        SaveLoad.Reset();
    }

    private static (bool, float, float) Stored()
    {
        // Clears memory before loading, otherwise the values just chosen on the page would be
        // returned even if nothing had been written.
        SaveLoad.Reset();
        SaveLoad.LoadPlayerPreferences();
        return (SaveLoad.IsAutoShoot, SaveLoad.TouchpadSensitivity, SaveLoad.TouchpadAimingSensitivity);
    }

    private void OpenSettings()
    {
        Click(Menu.SettingsButton);
        Assert.True(Page.Owner.ActiveInHierarchy);
        Assert.False(Menu.Home.ActiveSelf);
    }

    private void ExitGame()
    {
        // Goes back to the home page first, since the exit page is brought up from there with the
        // back key.
        Click(Find("MenuCanvas/MenuPages/SettingsPreview/SettingsPanel/Back"));
        OpenExitPage();
        Click(Online.exitButton!);
        Assert.True(App.QuitRequested);
    }

    [Fact]
    public void The_page_shows_the_stored_settings_and_the_changes_made_on_it_are_written_on_exit()
    {
        StoredSettings(true, 40f, 20f);
        StartGame();
        // Read as the game started, before the page was ever opened: play uses them.
        Assert.Equal((true, 40f, 20f), (SaveLoad.IsAutoShoot, SaveLoad.TouchpadSensitivity, SaveLoad.TouchpadAimingSensitivity));
        OpenSettings();
        Assert.True(Page._autoShootToggle!.IsOn);
        Assert.Equal(40f, Page._touchpadSensitivitySlider!.Value);
        Assert.Equal(20f, Page._touchpadAimingSensitivitySlider!.Value);
        Assert.False(Page._notice!.Owner.ActiveSelf);

        Click(Page._autoShootToggle.Owner);
        ClickAcross(Page._touchpadSensitivitySlider.Owner, 0.75f);
        ClickAcross(Page._touchpadAimingSensitivitySlider.Owner, 0.25f);
        Assert.False(SaveLoad.IsAutoShoot);
        // The slider runs from 5 to 60, so a click at three quarters gives 5 + 41.25 = 46.25. The
        // aiming slider runs from 2 to 30, and a quarter of the way gives 9. The tolerance of 0.5
        // allows for where the click lands.
        Assert.Equal(5f + 0.75f * 55f, SaveLoad.TouchpadSensitivity, 0.5f);
        Assert.Equal(2f + 0.25f * 28f, SaveLoad.TouchpadAimingSensitivity, 0.5f);
        var chosen = (SaveLoad.IsAutoShoot, SaveLoad.TouchpadSensitivity, SaveLoad.TouchpadAimingSensitivity);

        ExitGame();
        Assert.Equal(chosen, Stored());
    }

    [Fact]
    public void The_look_speeds_set_on_the_page_are_the_ones_the_touch_pad_turns_the_camera_by_in_play()
    {
        AddLevel(0, 1);
        Skirmora.Engine.Input.TouchMode = true;
        StartGame();
        OpenSettings();
        ClickAcross(Page._touchpadSensitivitySlider!.Owner, 0.75f);
        ClickAcross(Page._touchpadAimingSensitivitySlider!.Owner, 0.25f);
        var (look, scope) = (SaveLoad.TouchpadSensitivity, SaveLoad.TouchpadAimingSensitivity);
        // Guards the rest of the test: if the click had left the speed within 1 of the default 30,
        // the camera check below could pass without the setting being used.
        Assert.NotEqual(30f, look, 1f);
        Click(Find("MenuCanvas/MenuPages/SettingsPreview/SettingsPanel/Back"));

        PlayMission(0);
        var pad = Game.Play.Touch!.Touchpad;
        var at = pad.Owner.RectTransform!.ScreenRect.Center;
        _input.TouchBegin(7, at);
        Host.Step();
        _input.TouchMove(7, at + new Vector2(40f, 0f));
        Host.Step();
        // Rotation is the finger's movement in pixels times DragScale times the chosen speed,
        // compared to three decimals.
        Assert.Equal(40f * Touchpad.DragScale * look, InputController.HorizontalRotation, 3);
        Events.PlayerAimActivated.Call();
        // The finger moves another 40 pixels from its last place, the same distance as before, so
        // the different rotation comes from the aiming speed alone.
        _input.TouchMove(7, at + new Vector2(80f, 0f));
        Host.Step();
        Assert.Equal(40f * Touchpad.DragScale * scope, InputController.HorizontalRotation, 3);
        _input.TouchEnd(7);
    }

    [Fact]
    public void The_page_returns_home_with_its_back_button()
    {
        StartGame();
        OpenSettings();
        Click(Find("MenuCanvas/MenuPages/SettingsPreview/SettingsPanel/Back"));
        Assert.False(Page.Owner.ActiveSelf);
        Assert.True(Menu.Home.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_unreadable_file_is_reported_kept_aside_and_not_replaced_until_the_player_changes_a_setting(bool change)
    {
        byte[] garbage = [0x47, 0x41, 0x52, 0x42, 0x41, 0x47, 0x45];
        File.WriteAllBytes(SaveLoad.FilePath, garbage);
        StartGame();
        Assert.True(Toasted(SettingsPreview.UnreadableNotice));
        Assert.Contains(LogLines.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith($"Settings file {SaveLoad.FilePath} does not hold a GamePreferences record", StringComparison.Ordinal));
        // Exactly one copy is set aside, under the file's own name with a suffix.
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(SaveLoad.FilePath)!, "gamePreferences.data.corrupt-*"));

        OpenSettings();
        Assert.True(Page._notice!.Owner.ActiveInHierarchy);
        Assert.Equal(SettingsPreview.UnreadableNotice, Page._notice.Value);
        // The page falls back to the defaults, 30 for looking and 14 for aiming.
        Assert.Equal(30f, Page._touchpadSensitivitySlider!.Value);
        Assert.Equal(14f, Page._touchpadAimingSensitivitySlider!.Value);
        if (change)
        {
            ClickAcross(Page._touchpadSensitivitySlider.Owner, 0.5f);
            // Changing a setting takes the notice away, and from then on the player's values may
            // replace the unreadable file.
            Assert.False(Page._notice.Owner.ActiveSelf);
        }

        ExitGame();
        Assert.Equal(garbage, File.ReadAllBytes(aside));
        // Without a change no new settings file is written on exit, so the copy set aside, still
        // byte for byte the same, is what remains.
        Assert.Equal(change, File.Exists(SaveLoad.FilePath));
        // Only the dragged slider differs from the defaults in the new file; auto shoot is off and
        // aiming stays at 14.
        if (change) Assert.Equal((false, SaveLoad.TouchpadSensitivity, 14f), Stored());
    }

    [Fact]
    public void The_quality_dropdown_shows_the_quality_in_force_and_applies_a_choice()
    {
        StartGame();
        OpenSettings();
        var dropdown = Find("MenuCanvas/MenuPages/SettingsPreview/SettingsPanel/Quality").GetComponent<Dropdown>()!;
        // Two neighbouring quality levels share one dropdown entry through integer division: 2 and
        // 3 both show entry 1.
        Assert.Equal(inGameQualityChecker.currentQuality / 2, dropdown.Value);
        Assert.Same(dropdown, inGameQualityChecker.mee!.QualityDropDown);
        Click(dropdown.Owner);
        Assert.True(dropdown.IsOpen);
        // The list's objects are looked up after the dropdown has opened, and "Item 0" is the
        // entry that sets quality 0.
        var low = dropdown.ListObject!.Transform.Find("Item 0")!.Owner;
        Click(low);
        Assert.Equal(0, dropdown.Value);
        Assert.Equal(0, inGameQualityChecker.currentQuality);
    }
}
