using Corvel.Core;
using Skirmora.Engine;

namespace Corvel;

/// <summary>Sets the tweening up at start-up and holds every tween while the application is in the background.</summary>
public sealed class TweenManager : IAutoLoadable
{
    public static void AutoLoad()
    {
        Events.ApplicationPaused += OnApplicationPaused;
        Events.ApplicationResumed += OnApplicationResumed;
        Tweens.Configure(new TweenSettings
        {
            MaxTweens = 500,
            MaxSequences = 100,
            DefaultEase = Ease.Linear,
            DefaultUnscaled = false,
            LogErrorsOnly = true,
            SafeMode = false,
        });
    }

    public static void OnApplicationPaused() => Tweens.PauseAll();

    public static void OnApplicationResumed() => Tweens.PlayAll();
}
