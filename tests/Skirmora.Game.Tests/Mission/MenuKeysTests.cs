using System.Numerics;
using Corvel;
using Gunline;
using Skirmora.Engine;
using Skirmora.Game.Ads;

namespace Skirmora.Game.Tests.Mission;

/// <summary>The menu played without the mouse: the arrow keys and Enter, or the gamepad's cross and south button.</summary>
public sealed class MenuKeysTests : MissionTest
{
    /// <summary>The keys a player steers with: the keyboard's or the gamepad's.</summary>
    private sealed record Controls(Action<ScriptedInput, NavigationDirection> Step, Action<ScriptedInput> Press);

    private static readonly Controls Keyboard = new(
        (input, direction) => input.Press(direction switch
        {
            NavigationDirection.Up => Key.Up,
            NavigationDirection.Down => Key.Down,
            NavigationDirection.Left => Key.Left,
            _ => Key.Right,
        }),
        input => input.Press(Key.Enter));

    private static readonly Controls Gamepad = new(
        (input, direction) => input.PressGamepadButton(direction switch
        {
            NavigationDirection.Up => GamepadButton.DPadUp,
            NavigationDirection.Down => GamepadButton.DPadDown,
            NavigationDirection.Left => GamepadButton.DPadLeft,
            _ => GamepadButton.DPadRight,
        }),
        input => input.PressGamepadButton(GamepadButton.South));

    /// <summary>Steps the focus towards <paramref name="target"/> as a player would, one key at a time, looking at where the outline is.</summary>
    private void Steer(Controls controls, SceneObject target)
    {
        var path = new List<string>();
        for (var step = 0; step < 20 && FocusNavigator.Focused != target; step++)
        {
            var goal = target.RectTransform!.ScreenRect.Center;
            var at = FocusNavigator.FocusVisible ? FocusNavigator.Focused!.RectTransform!.ScreenRect.Center : goal;
            var d = goal - at;
            var direction = MathF.Abs(d.X) >= MathF.Abs(d.Y)
                ? d.X >= 0f ? NavigationDirection.Right : NavigationDirection.Left
                : d.Y >= 0f ? NavigationDirection.Up : NavigationDirection.Down;
            controls.Step(_input, direction);
            Host.Step(2);
            path.Add(FocusNavigator.Focused?.Name ?? "none");
        }
        Assert.True(FocusNavigator.Focused == target && FocusNavigator.FocusVisible,
            $"the focus never reached {target.Name}: {string.Join(" > ", path)}");
    }

    private void Press(Controls controls)
    {
        controls.Press(_input);
        Host.Step(3);
    }

    private void PlayByKeys(Controls controls)
    {
        Steer(controls, Menu.MissionsButton);
        Press(controls);
        Steer(controls, Menu.MissionButtons[0]);
        Press(controls);
        Assert.True(Menu.Difficulty.Owner.ActiveSelf, "the difficulty page did not open");
        Host.StepSeconds(3f);
        // The page's own buttons take the focus by themselves as they come up: the back button first.
        Assert.True(FocusNavigator.FocusVisible && FocusNavigator.Focused!.Transform.IsChildOf(Menu.Difficulty.Owner.Transform),
            $"the focus is on {FocusNavigator.Focused?.Name ?? "nothing"}");
        Steer(controls, Menu.Easy);
        Press(controls);
        Host.Step(5);
    }

    public static TheoryData<string> Pads => ["keyboard", "gamepad"];

    [Theory]
    [MemberData(nameof(Pads))]
    public void A_mission_starts_from_the_menu_by_keys_alone(string pad)
    {
        AddLevel(0, 1);
        StartGame();
        var controls = pad == "keyboard" ? Keyboard : Gamepad;
        if (pad == "gamepad") _input.ConnectGamepad();

        PlayByKeys(controls);

        Assert.False(Menu.Pages.ActiveInHierarchy);
        Assert.True(Screens.Clock.ActiveInHierarchy);
        Assert.Equal("1", Screens.LevelNumber.Value);
        Assert.Equal(new[] { "level_start", "easy0", "easy" }, Analytics.Events);
    }

    [Fact]
    public void The_button_the_focus_presses_shrinks_and_springs_back_as_under_the_mouse()
    {
        StartGame();
        Steer(Keyboard, Menu.DailyButton);
        var rest = Menu.DailyButton.Transform.LocalScale;
        _input.Hold(Key.Enter);
        Host.StepSeconds(0.3f);
        Assert.True(Menu.DailyButton.Transform.LocalScale.X < rest.X * 0.9f, $"held, it is {Menu.DailyButton.Transform.LocalScale}");
        Assert.False(Menu.Daily.Owner.ActiveInHierarchy, "the page opens on the release, as with a click");
        _input.Release(Key.Enter);
        Host.StepSeconds(0.3f);
        Assert.Equal(rest, Menu.DailyButton.Transform.LocalScale);
        Assert.True(Menu.Daily.Owner.ActiveInHierarchy);

        // The page's own buttons are reached the same way; when its close button takes the page
        // away, the focus goes to what is nearest where it was.
        var close = SceneObject.Find("CloseDaily")!;
        Steer(Keyboard, close);
        Press(Keyboard);
        Assert.False(Menu.Daily.Owner.ActiveInHierarchy);
        Host.Step();
        Assert.True(FocusNavigator.FocusVisible);
        Assert.False(FocusNavigator.Focused!.Transform.IsChildOf(Menu.Daily.Transform));
    }

    [Fact]
    public void In_play_the_arrows_move_the_player_and_no_focus()
    {
        AddLevel(0, 1);
        StartGame();
        PlayByKeys(Keyboard);
        Host.StepSeconds(2f);
        Assert.False(FocusNavigator.FocusVisible, "a focus shows in play");

        var start = Player.Transform.Position;
        _input.Hold(Key.Up);
        Host.StepSeconds(1f);
        _input.Hold(Key.Right);
        Host.StepSeconds(0.5f);
        _input.Release(Key.Up);
        _input.Release(Key.Right);
        _input.Press(Key.Enter);
        Host.Step(3);

        var moved = Player.Transform.Position - start;
        Assert.True(new Vector2(moved.X, moved.Z).Length() > 1f, $"the player moved only {moved}");
        Assert.False(FocusNavigator.FocusVisible, "the arrows showed a focus in play");
        Assert.False(GameManager.IsGamePaused);

        // The pause page is a page again: the keys find its buttons.
        _input.Press(Key.Escape);
        Host.Step(3);
        Assert.True(GameManager.IsGamePaused);
        Host.StepSeconds(1f);
        // The pause brings a full-screen ad: its close button takes the focus once it shows.
        if (AdOverlay.IsShowing)
        {
            Host.StepUntil(() => AdOverlay.CloseButton!.ActiveInHierarchy, 60 * 30);
            Steer(Keyboard, AdOverlay.CloseButton!);
            Press(Keyboard);
            Assert.False(AdOverlay.IsShowing);
        }
        Steer(Keyboard, Screens.Resume);
        Press(Keyboard);
        Host.StepSeconds(1f);
        Assert.False(GameManager.IsGamePaused);
    }
}
