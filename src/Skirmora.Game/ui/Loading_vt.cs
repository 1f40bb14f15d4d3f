using System.Collections;
using Gunline.UI;
using Skirmora.Engine;

/// <summary>
/// The start-up loading screen: loads the game scene behind its bar and survives into it, until the
/// mission manager removes it once the scene's content has switched itself on.
/// </summary>
public class Loading_vt : Component
{
    /// <summary>The build index of the game scene.</summary>
    public const int GameSceneIndex = 1;

    public static Loading_vt? mee;

    /// <summary>Shows the load progress; the engine reports 0.9 once the scene waits for activation, which is full here.</summary>
    public Image? filler;

    /// <summary>The bar with its marker and percentage; built by the scene, falls back to the filler alone.</summary>
    public LoadingBarView? bar;

    protected override void OnStarted()
    {
        mee = this;
        Owner.KeepAcrossScenes();
        CallLater(nameof(dealyLoadScene), 0.1f);
    }

    protected override void OnDestroyed()
    {
        if (mee == this) mee = null;
    }

    public void dealyLoadScene() => StartRoutine(LoadGameScene());

    private IEnumerator LoadGameScene()
    {
        var load = Scenes.LoadAsync(GameSceneIndex);
        bar ??= new LoadingBarView(filler, null, null, 0f);
        while (!load.IsDone)
        {
            bar.Show(load.Progress / 0.9f);
            yield return null;
        }
        bar.Show(1f);
    }

    [ResetStatics]
    internal static void Reset() => mee = null;
}
