using Skirmora.Engine;

/// <summary>
/// Switches a level's heavy objects on one every fifth frame, so that the first frames of a level
/// are not spent waking everything at once, then ends the loading phase.
/// </summary>
public class SlowelyActivate_vt : Component
{
    public SceneObject?[]? slowActivateObjects;
    public bool allDone;
    public int counter;

    // At start, not at creation: the objects are handed in after the component is added.
    protected override void OnStarted()
    {
        if (slowActivateObjects == null || slowActivateObjects.Length == 0) allDone = true;
    }

    protected override void OnFrame()
    {
        if (allDone || Time.FrameCount % 5 != 0) return;
        slowActivateObjects![counter]?.SetActive(true);
        counter++;
        if (counter < slowActivateObjects.Length) return;
        allDone = true;
        Log.Info("done allActive..!");
        TpsGameManager.mee?.delayHideLoading();
    }
}
