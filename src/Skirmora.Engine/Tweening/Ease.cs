namespace Skirmora.Engine;

/// <summary>
/// Ease curves. The numbers are stable codes: option tables and scene data store them as integers.
/// </summary>
public enum Ease
{
    QuadraticIn = 0,
    QuadraticOut = 1,
    QuadraticInOut = 2,
    CubicIn = 3,
    CubicOut = 4,
    CubicInOut = 5,
    QuarticIn = 6,
    QuarticOut = 7,
    QuarticInOut = 8,
    QuinticIn = 9,
    QuinticOut = 10,
    QuinticInOut = 11,
    SineIn = 12,
    SineOut = 13,
    SineInOut = 14,
    ExponentialIn = 15,
    ExponentialOut = 16,
    ExponentialInOut = 17,
    CircularIn = 18,
    CircularOut = 19,
    CircularInOut = 20,
    Linear = 21,

    /// <summary>Overshoots, swings back and settles on the end value.</summary>
    Spring = 22,

    BounceIn = 23,
    BounceOut = 24,
    BounceInOut = 25,
    BackIn = 26,
    BackOut = 27,
    BackInOut = 28,
    ElasticIn = 29,
    ElasticOut = 30,
    ElasticInOut = 31,

    /// <summary>A knock towards the end value that dies away: ends where it started.</summary>
    Punch = 32,
}
