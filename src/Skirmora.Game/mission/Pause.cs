using Corvel;
using Corvel.UI;

namespace Gunline.UI;

/// <summary>The page shown while the game is paused; it runs on the unscaled clock, so it comes up at time scale 0.</summary>
public class Pause : CanvasElement
{
    public override void Subscribe()
    {
        Events.GamePaused += Show;
        Events.GameResumed += Hide;
        Events.GameLoadHomeScene += Hide;
        Events.GameReplay += Hide;
    }

    public override void Unsubscribe()
    {
        Events.GamePaused -= Show;
        Events.GameResumed -= Hide;
        Events.GameLoadHomeScene -= Hide;
        Events.GameReplay -= Hide;
    }

    public void OnResume()
    {
        AdViewScene.hideAll();
        Events.GameResumeRequested.Call();
    }

    public void OnReplay()
    {
        AdViewScene.hideAll();
        Events.GameReplayRequested.Call();
    }

    public void OnLoadHome() => Events.GameLoadHomeSceneRequested.Call();
}
