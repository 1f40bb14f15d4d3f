using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// The settings page: auto-shoot and the two touchpad sensitivities, read from the settings file
/// when the page starts and written to the in-memory settings as the controls change (the file is
/// written on exit). A file that cannot be read is reported to the player and the defaults stay.
/// </summary>
public class SettingsPreview : Component
{
    public const string UnreadableNotice = "Your saved settings could not be read: the defaults are in use.";

    public static SettingsPreview? mee;

    public Toggle? _autoShootToggle;
    public Slider? _touchpadSensitivitySlider;
    public Slider? _touchpadAimingSensitivitySlider;
    public AudioSource? _click;

    /// <summary>The line that tells the player the settings file could not be read; hidden otherwise.</summary>
    public Text? _notice;

    /// <summary>
    /// The settings file was refused and the player has changed nothing since: the settings in
    /// force are not the player's, and writing them would put them where the player's file was.
    /// </summary>
    public static bool KeepsRefusedFile => mee is { _refusedUnchanged: true };

    private bool _refusedUnchanged;

    protected override void OnCreated() => mee = this;

    // The file is read as the game starts, so play uses the stored settings before the page is
    // ever opened; the page then waits hidden for the settings button.
    protected override void OnStarted()
    {
        var refused = false;
        try
        {
            SaveLoad.LoadPlayerPreferences();
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Error(e.Message);
            refused = true;
            vttools.ShowToast(UnreadableNotice);
        }
        _refusedUnchanged = refused;
        _notice?.Owner.SetActive(refused);
        _autoShootToggle?.SetIsOnWithoutNotify(SaveLoad.IsAutoShoot);
        _touchpadSensitivitySlider?.SetValueWithoutNotify(SaveLoad.TouchpadSensitivity);
        _touchpadAimingSensitivitySlider?.SetValueWithoutNotify(SaveLoad.TouchpadAimingSensitivity);
        _autoShootToggle?.ValueChanged.Add(_ => AutoShootToggleChanged());
        _touchpadSensitivitySlider?.ValueChanged.Add(_ => TouchpadSensitivityChanged());
        _touchpadAimingSensitivitySlider?.ValueChanged.Add(_ => TouchpadAimingSensitivityChanged());
        Owner.SetActive(false);
    }

    public void TouchpadSensitivityChanged()
    {
        if (_touchpadSensitivitySlider != null) SaveLoad.TouchpadSensitivity = _touchpadSensitivitySlider.Value;
        Changed();
    }

    public void TouchpadAimingSensitivityChanged()
    {
        if (_touchpadAimingSensitivitySlider != null) SaveLoad.TouchpadAimingSensitivity = _touchpadAimingSensitivitySlider.Value;
        Changed();
    }

    public void AutoShootToggleChanged()
    {
        if (_autoShootToggle != null) SaveLoad.IsAutoShoot = _autoShootToggle.IsOn;
        _click?.Play();
        Changed();
    }

    // Once the player has chosen, the settings are theirs again and the warning has done its work.
    private void Changed()
    {
        _refusedUnchanged = false;
        _notice?.Owner.SetActive(false);
    }

    [ResetStatics]
    internal static void Reset() => mee = null;
}
