using Skirmora.Engine;

namespace Corvel.Core;

/// <summary>
/// Turns the platform's focus, pause and scene-load notifications into hub events. Lives on a
/// persistent object for the whole run.
/// </summary>
public sealed class ApplicationManager : Component
{
    protected override void OnCreated()
    {
        Owner.KeepAcrossScenes();
        Scenes.Loaded += OnSceneLoaded;
    }

    protected override void OnDestroyed() => Scenes.Loaded -= OnSceneLoaded;

    private void OnSceneLoaded(Scene scene) => Events.SceneLoaded.Call();

    protected override void OnFocusChanged(bool focused)
    {
        if (focused) Events.ApplicationResumed.Call();
        else Events.ApplicationPaused.Call();
    }

    protected override void OnPauseChanged(bool paused)
    {
        if (paused) Events.ApplicationPaused.Call();
        else Events.ApplicationResumed.Call();
    }
}

/// <summary>Creates the persistent application manager at start-up.</summary>
public sealed class ApplicationManagerLoader : IAutoLoadable
{
    public static void AutoLoad()
    {
        var obj = new SceneObject(nameof(ApplicationManager));
        obj.AddComponent<ApplicationManager>();
    }
}
