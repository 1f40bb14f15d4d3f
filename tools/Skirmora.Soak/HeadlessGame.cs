using Gunline;
using Skirmora.Engine;

namespace Skirmora.Soak;

/// <summary>The game as the play command starts it, stepped without a window: loading screen, then the game scene.</summary>
internal static class HeadlessGame
{
    public static HeadlessHost Start(string dataFolder, int seed)
    {
        App.SetPersistentDataPath(dataFolder);
        RandomSource.Reseed(seed);
        var host = new HeadlessHost(1f / 60f);
        ScriptedInput.Install();
        GameStart.Register([]);
        Scenes.LoadNow(0);
        if (!host.StepUntil(() => GameScene.Current != null && TpsGameManager.mee != null, 600))
            throw new InvalidOperationException("the game scene never loaded");
        return host;
    }
}
