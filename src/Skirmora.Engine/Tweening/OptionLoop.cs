namespace Skirmora.Engine;

/// <summary>Loop types of option-table tweens; the numbers are the codes scene data stores.</summary>
public enum OptionLoop
{
    /// <summary>Play once.</summary>
    None = 0,

    /// <summary>Restart for ever.</summary>
    Loop = 1,

    /// <summary>Go back and forth for ever.</summary>
    PingPong = 2,
}
