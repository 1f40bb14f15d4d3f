/*
 * Tests the vehicle part of the touch interface built by VehicleCanvasBuilder. Announcements
 * raised on Events decide which controls are visible, and the driving buttons write their state to
 * InputController, which the tests read back. SceneLoaded is raised after the canvas is built
 * wherever detection or a real car is involved. Some tests press buttons through their pressed and
 * released events, while the icon test goes the whole way with a scripted finger.
 */
using System.Numerics;
using Corvel;
using Corvel.UI;
using Gunline;
using Gunline.UI;
using Skirmora.Engine;

namespace Skirmora.Game.Tests.Vehicles;

public sealed class CarControlsTests : VehicleTest
{
    [Fact]
    public void The_get_in_and_get_out_controls_follow_the_vehicle_announcements_and_keep_the_gun_shop_out_of_the_way()
    {
        var gunShop = new SceneObject("GunSelection");
        var ui = VehicleCanvasBuilder.Build(gunSelection: gunShop);
        Events.SceneLoaded.Call();
        Host.Step();
        Assert.True(ui.Detection.Owner.ActiveSelf);

        (bool In, bool Out, bool Shop) State() => (ui.GetIn.ActiveSelf, ui.GetOut.ActiveSelf, gunShop.ActiveSelf);
        // Before any announcement both controls are hidden and the gun shop is shown.
        Assert.Equal((false, false, true), State());
        // The rows run in sequence, each from the state the one before left behind. Detecting
        // comes up twice so that both ways out of it are covered: walking away and getting in. In
        // all rows the shop shows exactly when neither control does.
        foreach (var (raise, expected) in new (Event, (bool, bool, bool))[]
                 {
                     (Events.PlayerDetectVehicle, (true, false, false)),
                     (Events.PlayerUndetectVehicle, (false, false, true)),
                     (Events.PlayerDetectVehicle, (true, false, false)),
                     (Events.PlayerGetInVehicle, (false, true, false)),
                     (Events.PlayerGetOutVehicle, (false, false, true)),
                 })
        {
            // No frame is stepped between the call and the check, so the controls must change
            // within the announcement itself.
            raise.Call();
            Assert.Equal(expected, State());
        }

        var uses = 0;
        Events.UseVehicleRequested.subscribers.Add(() => uses++);
        // The click goes straight to the button's handler and must raise the request to use the
        // vehicle exactly once.
        ui.GetIn.GetComponent<BaseButtonScale>()!.OnPointerClick(null!);
        Assert.Equal(1, uses);

        Events.GameFinished.Call();
        Host.Step();
        Assert.False(ui.Detection.Owner.ActiveSelf);
    }

    [Theory]
    [InlineData("Forward", "IconAccelerate")]
    [InlineData("Backward", "IconReverse")]
    [InlineData("Left", "IconSteerLeft")]
    [InlineData("Right", "IconSteerRight")]
    [InlineData("Brake", "IconBrake")]
    public void Each_driving_control_shows_its_icon_and_no_word_and_looks_pushed_in_only_while_a_finger_holds_it(string control, string icon)
    {
        var fingers = ScriptedInput.Install();
        var ui = VehicleCanvasBuilder.Build();
        Events.SceneLoaded.Call();
        Car();
        // The driving buttons come up once the player is in a car, so a finger could not reach
        // them before this.
        GetIn(Player(Beside));
        Host.Step();
        var target = control switch
        {
            "Forward" => ui.Forward, "Backward" => ui.Backward, "Left" => ui.Left, "Right" => ui.Right, _ => ui.Brake,
        };
        // Inactive children are searched too, so a hidden label would also fail the test.
        Assert.Empty(target.GetComponentsInChildren<Text>(includeInactive: true));
        // The icon is an image on a child. The button's own image is excluded, as it carries the
        // background whose sprite changes when pushed.
        Assert.Contains(target.GetComponentsInChildren<Image>(), i => i.Owner != target && i.Sprite?.Name == icon);

        var image = target.GetComponent<Image>()!;
        var normal = image.Sprite;
        // The finger lands on the middle of the button in screen pixels. Two frames are stepped
        // after touching and after lifting before the sprite is read.
        fingers.TouchBegin(5, target.RectTransform!.ScreenRect.Center);
        Host.Step(2);
        var held = image.Sprite;
        fingers.TouchEnd(5);
        Host.Step(2);
        Assert.NotNull(normal);
        Assert.EndsWith("Pressed", held!.Name);
        Assert.Same(normal, image.Sprite);
    }

    [Fact]
    public void Pausing_while_driving_hides_the_driving_buttons_lets_go_of_them_and_silences_the_engine_and_resuming_restores_both()
    {
        var ui = VehicleCanvasBuilder.Build();
        Events.SceneLoaded.Call();
        var car = Car();
        var ability = Player(Beside);
        GetIn(ability);
        Host.Step();
        Assert.True(ui.Driving.Owner.ActiveSelf);
        // Both buttons are pressed and not released, so the zeros read after the pause can come
        // only from the pause letting go of them.
        ui.Forward.GetComponent<PointerPressRelease>()!.pressed.Invoke();
        ui.Brake.GetComponent<PointerPressRelease>()!.pressed.Invoke();
        Assert.Equal(1f, InputController.VerticalMovement);
        Assert.True(InputController.IsBrakePressed);

        Events.GamePaused.Call();
        Host.Step();
        Assert.False(ui.Driving.Owner.ActiveSelf);
        Assert.False(car.IdleSound!.IsPlaying);
        Assert.Equal(0f, InputController.VerticalMovement);
        Assert.False(InputController.IsBrakePressed);

        Events.GameResumed.Call();
        Host.Step();
        Assert.True(ui.Driving.Owner.ActiveSelf);
        Assert.True(car.IdleSound.IsPlaying);

        // The same request that gets the player in also gets him out, which hides the driving
        // buttons.
        Events.UseVehicleRequested.Call();
        Host.Step();
        Assert.False(ui.Driving.Owner.ActiveSelf);
        // A pause and resume on foot must not bring back the buttons or the engine sound. Resuming
        // restores them for a player who is driving, not for one who has got out.
        Events.GamePaused.Call();
        Events.GameResumed.Call();
        Host.Step();
        Assert.False(ui.Driving.Owner.ActiveSelf);
        Assert.False(car.IdleSound.IsPlaying);
    }

    [Fact]
    public void The_driving_buttons_steer_throttle_and_brake_while_held()
    {
        var ui = VehicleCanvasBuilder.Build();
        // No car is needed here: the announcement alone brings up the buttons, and their effect is
        // read from InputController.
        Events.PlayerGetInVehicle.Call();
        Host.Step();
        // Opposite directions share one axis and differ in sign. Each button is released and read
        // as 0 before the next is pressed, so no value carries over.
        foreach (var (button, read, held) in new (SceneObject, Func<float>, float)[]
                 {
                     (ui.Forward, () => InputController.VerticalMovement, 1f),
                     (ui.Backward, () => InputController.VerticalMovement, -1f),
                     (ui.Right, () => InputController.HorizontalMovement, 1f),
                     (ui.Left, () => InputController.HorizontalMovement, -1f),
                     (ui.Brake, () => InputController.IsBrakePressed ? 1f : 0f, 1f),
                 })
        {
            var press = button.GetComponent<PointerPressRelease>()!;
            press.pressed.Invoke();
            Assert.Equal(held, read());
            press.released.Invoke();
            Assert.Equal(0f, read());
        }
    }
}
