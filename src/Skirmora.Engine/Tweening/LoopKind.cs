namespace Skirmora.Engine;

/// <summary>What a tween does when one pass ends and another begins.</summary>
public enum LoopKind
{
    /// <summary>Jump back to the start and play again.</summary>
    Restart,

    /// <summary>Play backwards to the start, then forwards again.</summary>
    Yoyo,

    /// <summary>Carry on from the end: each pass adds the change of one pass again.</summary>
    Incremental,
}
