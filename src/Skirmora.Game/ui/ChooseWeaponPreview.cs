/*
 * Start-up switches all weapons off, then the one at the current index on; each step switches the
 * old one off, moves the index and shows the new one with its name.
 */
using Skirmora.Engine;

namespace Gunline;

/// <summary>
/// The weapon preview: one object per weapon, named by its display name, stepped through with
/// previous and next; the play button takes the player to the practice arena.
/// </summary>
public class ChooseWeaponPreview : Component
{
    public const string PlaySceneName = "Military";

    public AudioSource? _click;
    public SceneObject?[] _weaponsGameObjects = [];
    public Text? _weaponNameText;
    public SceneObject? _previousButton;
    public SceneObject? _nextButton;
    public int _currentWeaponIndex;

    protected override void OnStarted()
    {
        foreach (var weapon in _weaponsGameObjects) weapon?.SetActive(false);
        ShowCurrent();
        Owner.SetActive(false);
    }

    public void ShowNextWeapon() => Step(+1);

    public void ShowPreviousWeapon() => Step(-1);

    public void DownloadPlayScene() => Scenes.Load(PlaySceneName);

    private void Step(int by)
    {
        _click?.Play();
        var count = _weaponsGameObjects.Length;
        if (count == 0) return;
        // Read before the index moves, because Current follows the index and the old weapon would
        // otherwise stay on.
        var shown = Current;
        // Wraps at both ends; a C# remainder can be negative, so with 5 weapons, back from 0 gives
        // -1, then +5 = 4.
        _currentWeaponIndex = ((_currentWeaponIndex + by) % count + count) % count;
        shown?.SetActive(false);
        ShowCurrent();
    }

    /// <summary>
    /// As uint a negative index becomes huge, so one comparison rejects both ends and yields null.
    /// </summary>
    private SceneObject? Current => (uint)_currentWeaponIndex < (uint)_weaponsGameObjects.Length ? _weaponsGameObjects[_currentWeaponIndex] : null;

    private void ShowCurrent()
    {
        var weapon = Current;
        if (weapon == null) return;
        weapon.SetActive(true);
        if (_weaponNameText != null) _weaponNameText.Value = weapon.Name;
        // Both go on first, so leaving an end brings back the button hidden there.
        _previousButton?.SetActive(true);
        _nextButton?.SetActive(true);
        if (_currentWeaponIndex == 0) _previousButton?.SetActive(false);
        else if (_currentWeaponIndex == _weaponsGameObjects.Length - 1) _nextButton?.SetActive(false);
    }
}
