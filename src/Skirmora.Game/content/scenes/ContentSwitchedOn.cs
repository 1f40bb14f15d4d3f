using Skirmora.Engine;

/// <summary>
/// Tells the mission manager, on the first frame of the game scene, that the scene's own content is
/// switched on, so that the start-up loader goes 4 s later. The level content's own trigger does the
/// same for levels that switch themselves on over several frames.
/// </summary>
public sealed class ContentSwitchedOn : Component
{
    protected override void OnFrame()
    {
        TpsGameManager.mee?.delayHideLoading();
        Enabled = false;
    }
}
