/*
 * Checks what a stored or chosen quality setting does to the scene, the saved key, the dropdown
 * and the log. The base fixture builds the scene, and each test adds a settings dropdown before
 * calling checkQualityOnGameStart, so that the start call has a dropdown to move. Expected results
 * are whole Look records, compared in AssertLook. Renderer bones change about five simulated
 * seconds after the rest, so tests that read them step the host past that delay.
 */
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Quality;

public sealed class QualitySettingsTests : QualityTest
{
    /// <summary>What a mission looks like under one setting.</summary>
    public sealed record Look(int Entry, int Stored, bool Fog, bool Hdr, bool FirstVolume, bool SecondVolume, int Bones, bool Shadows, string Line);

    /// <summary>
    /// Stored is twice Entry in these three records: dropdown entries 0, 1 and 2 stand for stored
    /// values 0, 2 and 4. Line must match the logged text exactly, odd spelling included.
    /// </summary>
    private static readonly Look High = new(2, 4, false, true, true, true, 2, true, "Done SettingToHighQuality");
    private static readonly Look Medium = new(1, 2, true, false, true, true, 2, true, "Done SettingToMedwQuality");
    private static readonly Look Low = new(0, 0, false, false, false, false, 1, false, "Done SettingToLowQuality");

    /// <summary>
    /// Odd stored values are folded onto even ones: 1 ends as 0, 3 as 2 and 5 as 4. AssertLook
    /// reads the key back, so a row fails if the start call applies the right look but leaves the
    /// old number stored.
    /// </summary>
    public static TheoryData<int?, Look> StoredSettings() => new()
    {
        { null, High }, // a fresh install
        { 0, Low },
        { 1, Low },
        { 2, Medium },
        { 3, Medium }, // rewritten as 2
        { 4, High },
        { 5, High },
    };

    private Dropdown SettingsDropdown()
    {
        var canvas = SceneObject.CreateUI("Settings").AddComponent<Canvas>();
        var obj = SceneObject.CreateUI("QualityDropDown", canvas.Transform);
        obj.AddComponent<Image>();
        var dropdown = obj.AddComponent<Dropdown>();
        obj.AddComponent<QualityDropdown>().dropdown = dropdown;
        return dropdown;
    }

    private void AssertLook(Look look, Dropdown dropdown)
    {
        Assert.Equal(look.Entry, dropdown.Value);
        // The default of -100 is no valid setting, so a missing key cannot pass for a stored 0.
        Assert.Equal(look.Stored, Prefs.GetInt(GameEnum.QualityKey, -100));
        Assert.Equal(look.Stored, inGameQualityChecker.currentQuality);
        Assert.Equal(look.Fog, RenderSettings.Fog);
        Assert.Equal(look.Hdr, Camera.AllowHdr);
        Assert.Equal((look.FirstVolume, look.SecondVolume), (Volumes[0].ActiveSelf, Volumes[1].ActiveSelf));
        Assert.Equal(look.Shadows, RenderQuality.Shadows);
        // Exactly one line is required: a dropdown move that applied the setting again would log a
        // second one.
        Assert.Equal(1, LogLines.Count(LogLevel.Error, look.Line));
    }

    [Theory]
    [MemberData(nameof(StoredSettings))]
    public void The_stored_setting_is_applied_at_mission_start_and_the_bones_follow_five_seconds_later(int? stored, Look look)
    {
        var dropdown = SettingsDropdown();
        if (stored is { } value) Prefs.SetInt(GameEnum.QualityKey, value);
        // The flag is static, so it is cleared first; only then does the later assertion show that
        // the start call raised it.
        inGameQualityChecker.NeedQualityCheck = false;

        Checker.checkQualityOnGameStart();

        Assert.True(LogLines.Contains(LogLevel.Info, "tempQuality=" + (stored ?? 4)));
        Assert.True(inGameQualityChecker.NeedQualityCheck);
        AssertLook(look, dropdown); // the dropdown moved without applying the setting a second time
        // The two steps bracket the delay: at 4.9 s the skin still has the fixture's 4 bones, and
        // at 5.1 s it has the setting's own number.
        Host.StepSeconds(4.9f);
        Assert.Equal(4, EnemySkin.Quality);
        Host.StepSeconds(0.2f);
        Assert.Equal(look.Bones, EnemySkin.Quality);
    }

    [Theory]
    [InlineData(99)]
    [InlineData(-1)]
    public void A_stored_value_outside_the_settings_plays_as_a_fresh_install_and_is_replaced(int stored)
    {
        var dropdown = SettingsDropdown();
        Prefs.SetInt(GameEnum.QualityKey, stored);
        Checker.checkQualityOnGameStart();
        Assert.True(LogLines.Contains(LogLevel.Error, $"inGameQualityChecker: stored QualityNew {stored} is no quality; high quality applied."));
        AssertLook(High, dropdown);
    }

    [Fact]
    public void Choosing_low_in_the_dropdown_lowers_the_engine_level_hides_every_volume_and_later_the_bones()
    {
        var script = ScriptedInput.Install();
        var dropdown = SettingsDropdown();
        Checker.checkQualityOnGameStart();
        // Lets the start setting's delayed bone switch finish, so the later change from 2 bones to
        // 1 can only come from the click.
        Host.StepSeconds(5.1f);
        Assert.Equal(2, dropdown.Value); // the page shows the setting in force
        Assert.Equal(4, GraphicsQualityLevel.Current);

        dropdown.Open();
        // The list exists only while the dropdown is open, and its child 0 is the entry for low.
        // The click needs that entry's place on the screen.
        var low = dropdown.ListObject!.Transform.GetChild(0).Owner.RectTransform!.ScreenRect;
        script.Click(low.Center);
        Host.Step(2);

        Assert.Equal(0, GraphicsQualityLevel.Current);
        Assert.False(dropdown.IsOpen);
        Assert.Equal(0, Prefs.GetInt(GameEnum.QualityKey, -100));
        Assert.False(Volumes[0].ActiveSelf || Volumes[1].ActiveSelf);
        Assert.True(PostVolume.Blend().IsNone);
        Assert.False(Camera.AllowHdr || RenderSettings.Fog || RenderQuality.Shadows);
        Assert.Equal(2, EnemySkin.Quality);
        Host.StepSeconds(5.1f);
        Assert.Equal(1, EnemySkin.Quality);
    }

    [Fact]
    public void A_dropdown_switched_off_no_longer_applies_choices()
    {
        var dropdown = SettingsDropdown();
        Checker.checkQualityOnGameStart();
        dropdown.Owner.SetActive(false);
        // The value changes while the object is inactive, so the setting stays at 4. After
        // reactivation, entry 1 differs from this 0 and is applied as stored value 2.
        dropdown.Value = 0;
        Assert.Equal(4, inGameQualityChecker.currentQuality);
        dropdown.Owner.SetActive(true);
        dropdown.Value = 1;
        Assert.Equal(2, inGameQualityChecker.currentQuality);
        Assert.Equal(2, GraphicsQualityLevel.Current);
    }
}
