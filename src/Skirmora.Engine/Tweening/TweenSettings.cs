namespace Skirmora.Engine;

/// <summary>Start-up settings of the tween manager (<see cref="Tweens.Configure"/>).</summary>
public sealed record TweenSettings
{
    /// <summary>Expected number of tweens alive at once; the manager's lists are sized for it.</summary>
    public int MaxTweens { get; init; } = 200;

    /// <summary>Expected number of sequences alive at once.</summary>
    public int MaxSequences { get; init; } = 50;

    /// <summary>Ease given to value tweens made after configuring (sequences are linear).</summary>
    public Ease DefaultEase { get; init; } = Ease.Linear;

    /// <summary>Whether new tweens advance with unscaled frame time.</summary>
    public bool DefaultUnscaled { get; init; }

    /// <summary>Write only errors to the log, no warnings.</summary>
    public bool LogErrorsOnly { get; init; }

    /// <summary>
    /// A tween whose getter, setter or callback throws is stopped either way; in safe mode that
    /// is a warning, otherwise the exception is logged as an error.
    /// </summary>
    public bool SafeMode { get; init; } = true;
}
