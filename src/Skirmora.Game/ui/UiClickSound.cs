using Corvel.UI;
using Skirmora.Engine;

namespace Gunline.UI;

/// <summary>
/// The click of every button press on every page, the HUD's and the pause and finish pages'
/// included, heard from one place rather than from each button's handler. The play controls (stick,
/// jump, crouch, fire, reload, aim) stay quiet: they answer with the game's own sounds.
/// </summary>
public sealed class UiClickSound : Component
{
    public AudioSource? click;

    private readonly Action<SceneObject> _landing;

    public UiClickSound() => _landing = OnClickLanding;

    protected override void OnEnabled() => PointerDispatcher.ClickLanding += _landing;

    protected override void OnDisabled() => PointerDispatcher.ClickLanding -= _landing;

    private void OnClickLanding(SceneObject target)
    {
        if (IsPress(target)) click?.Play();
    }

    /// <summary>A click on this object presses a button of the interface, rather than a play control or a bare panel.</summary>
    public static bool IsPress(SceneObject target)
    {
        if (InPlayControls(target)) return false;
        var components = target.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case BaseButton button when button.IsActiveAndEnabled && button.onClick.Count > 0:
                case Widget widget when widget is Button or Toggle or Dropdown && widget.IsInteractable():
                    return true;
            }
        }
        return false;
    }

    private static bool InPlayControls(SceneObject target)
    {
        for (var t = target.Transform; t != null; t = t.Parent)
        {
            var components = t.Owner.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is PlayerMobileInput or PlayerWeaponMobileInput) return true;
        }
        return false;
    }
}
