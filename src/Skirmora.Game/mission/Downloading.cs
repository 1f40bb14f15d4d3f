using System.Collections;
using Corvel;
using Corvel.UI;
using Skirmora.Engine;

namespace Gunline.UI;

/// <summary>
/// The screen shown while the level is reloaded or the menu is loaded. Its bar runs over one second
/// of game time, not tied to the real load: the new scene replaces it when it is ready.
/// </summary>
public class Downloading : CanvasElement
{
    public float progressWidth = 550f;
    public Image? foreground;
    public Base? progressTextHolder;
    public BaseText? progressText;

    public override void Subscribe()
    {
        Events.GameLoadHomeScene += Show;
        Events.GameReplay += Show;
    }

    public override void Unsubscribe()
    {
        Events.GameLoadHomeScene -= Show;
        Events.GameReplay -= Show;
    }

    public override void OnStartShowing() => StartRoutine(Fill());

    private IEnumerator Fill()
    {
        var view = new LoadingBarView(foreground, progressTextHolder, progressText, progressWidth);
        var t = 0f;
        while (t < 1f)
        {
            view.Show(t);
            t += Time.Delta;
            yield return null;
        }
    }
}
