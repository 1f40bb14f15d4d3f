/*
 * Checks the buttons of the touch canvas: which request each raises, how it looks, and what
 * holding or releasing it does. Tests show the canvas with an armed player, put scripted fingers
 * on a control's centre, step the host, and read the recorded requests or the control's images.
 * Finger numbers keep touches apart, so a lift has to use the number its press used.
 */
using Corvel;
using Gunline;
using Gunline.UI;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Input;

public sealed class MobileButtonsTests : InputTest
{
    [Theory]
    [InlineData("Jump", "JumpRequested")]
    [InlineData("Crouch", "CrouchRequested")]
    [InlineData("WeaponButton", "WeaponChooseStartRequest")]
    [InlineData("Reload", "ReloadRequested")]
    [InlineData("Aim", "AimActivateRequested")]
    [InlineData("Pause", "GamePauseRequested")]
    public void A_tap_on_a_button_raises_its_request_once(string button, string request)
    {
        var ui = ShowMobile();
        // Names without an arm of their own fall through to Pause, so a new row needs a new arm.
        var target = button switch
        {
            "Jump" => ui.Jump, "Crouch" => ui.Crouch, "WeaponButton" => ui.WeaponButton,
            "Reload" => ui.Reload, "Aim" => ui.Aim, _ => ui.Pause,
        };
        Tap(target);
        // Extra frames after the tap would expose a request that repeats.
        Host.Step(3);
        Assert.Equal([request], Raised);
    }

    [Theory]
    [InlineData("Jump", "IconJump")]
    [InlineData("Crouch", "IconCrouch")]
    [InlineData("Reload", "IconReload")]
    [InlineData("Aim", "IconAim")]
    [InlineData("Pause", "IconPause")]
    [InlineData("Fire", "IconFire")]
    [InlineData("WeaponButton", "IconGuns")]
    public void A_control_shows_its_icon_and_no_word_and_looks_pushed_in_only_while_a_finger_holds_it(string button, string icon)
    {
        var ui = ShowMobile();
        var target = button switch
        {
            "Jump" => ui.Jump, "Crouch" => ui.Crouch, "Reload" => ui.Reload, "Aim" => ui.Aim,
            "Pause" => ui.Pause, "Fire" => ui.Fire, _ => ui.WeaponButton,
        };
        Assert.Empty(target.GetComponentsInChildren<Text>(includeInactive: true));
        // The control's own image is skipped, so the icon has to sit on a child.
        Assert.Contains(target.GetComponentsInChildren<Image>(), i => i.Owner != target && i.Sprite?.Name == icon);

        var image = target.GetComponent<Image>()!;
        // The sprite is remembered at rest so that the held and released looks can be compared
        // with it.
        var normal = image.Sprite;
        Script.TouchBegin(4, At(target));
        Host.Step(2);
        var held = image.Sprite;
        Script.TouchEnd(4);
        Host.Step(2);
        Assert.NotNull(normal);
        Assert.NotSame(normal, held);
        Assert.EndsWith("Pressed", held!.Name);
        Assert.Same(normal, image.Sprite);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Both_fire_buttons_request_fire_every_frame_while_held_and_stop_on_release(bool left)
    {
        var ui = ShowMobile();
        var fire = left ? ui.LeftFire : ui.Fire;
        // One request per frame held: ten steps give ten, and the five frames after the lift add
        // none.
        Script.TouchBegin(3, At(fire));
        Host.Step(10);
        Assert.Equal(10, Count("FireRequested"));

        Script.TouchEnd(3);
        Host.Step(5);
        Assert.Equal(10, Count("FireRequested"));
        // The full count shows that holding fire raised no other kind of request.
        Assert.Equal(10, Raised.Count);
    }

    [Fact]
    public void Fire_held_while_the_controls_hide_does_not_resume_when_they_come_back()
    {
        var ui = ShowMobile();
        Script.TouchBegin(3, At(ui.Fire));
        Host.Step(2);
        // Pausing hides the controls while the finger is still down, so the lift below happens
        // with the button off the screen. A held state that outlived the hiding would go on firing
        // after the resume.
        Events.GamePaused.Call();
        Host.Step(2);
        Script.TouchEnd(3);
        Host.Step();
        Events.GameResumed.Call();
        Host.Step(2);
        // Drops the requests made before the pause, so the next five frames are judged alone.
        Raised.Clear();
        Host.Step(5);
        Assert.Empty(Raised);
    }

    [Fact]
    public void The_grenade_button_is_offered_only_once_claimed_and_throws_on_release()
    {
        var ui = ShowMobile();
        Assert.False(ui.Grenade.ActiveSelf);

        Prefs.SetInt("granadeTaken", 100);
        // The preference changes after the first showing, so pause and resume hide and show the
        // controls again before the button is checked.
        Events.GamePaused.Call();
        Host.Step(2);
        Events.GameResumed.Call();
        Host.Step(2);
        Assert.True(ui.Grenade.ActiveSelf);

        Script.TouchBegin(2, At(ui.Grenade));
        // However long the hold, only the start request is raised; the throw is finished by the
        // lift.
        Host.Step(30);
        Assert.Equal(["GrenadeStartThrowRequest"], Raised);
        Script.TouchEnd(2);
        Host.Step();
        Assert.Equal(["GrenadeStartThrowRequest", "GrenadeFinishThrowRequest"], Raised);
    }

    [Fact]
    public void The_stick_and_a_button_work_with_separate_fingers_at_once()
    {
        var ui = ShowMobile();
        // The ring's edge is 120 from its centre, so a finger 60 above it gives 60 / 120 = 0.5.
        Script.TouchBegin(1, At(ui.Joystick) + new System.Numerics.Vector2(0f, 60f));
        Script.TouchBegin(2, At(ui.Fire));
        Host.Step(3);
        Assert.Equal(0.5f, InputController.VerticalMovement, 3);
        Assert.Equal(3, Count("FireRequested"));
    }
}
