using Corvel;
using Corvel.UI;
using Skirmora.Engine;

namespace Gunline.UI;

/// <summary>The controls that stay on screen through every mode of play: the camera touchpads and pause.</summary>
[ExecutionOrder(ExecutionOrders.Input)]
public class PermanentMobileInput : CanvasElement
{
    /// <summary>In priority order: the first pressed pad drives the camera.</summary>
    public Touchpad[] touchpads = [];

    public override void Subscribe()
    {
        base.Subscribe();
        Events.SceneLoaded += Show;
        Events.GameResumed += Show;
        Events.GamePaused += Hide;
        Events.GameFinished += Hide;
    }

    public override void Unsubscribe()
    {
        base.Unsubscribe();
        Events.SceneLoaded -= Show;
        Events.GameResumed -= Show;
        Events.GamePaused -= Hide;
        Events.GameFinished -= Hide;
    }

    protected override void OnFrame()
    {
        foreach (var pad in touchpads)
        {
            if (pad == null) continue;
            var pressed = pad.IsPressed;
            InputController.VerticalRotation = pressed ? pad.VerticalValue : 0f;
            InputController.HorizontalRotation = pressed ? pad.HorizontalValue : 0f;
            if (pressed) break;
        }
    }

    // The camera must not keep turning by the last drag once the pads are gone.
    protected override void OnDisabled()
    {
        base.OnDisabled();
        InputController.VerticalRotation = 0f;
        InputController.HorizontalRotation = 0f;
    }

    public void OnPauseGameClick() => Events.GamePauseRequested.Call();
}
