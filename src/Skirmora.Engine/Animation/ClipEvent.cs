namespace Skirmora.Engine;

public enum EventArgument { None, Float, Int, String }

/// <summary>
/// A call by method name fired when playback passes <see cref="Time"/> (seconds into the clip).
/// The receiving method takes no parameter, or one of the kind the event carries.
/// </summary>
public sealed class ClipEvent
{
    public ClipEvent(float time, string method)
    {
        Time = time;
        Method = method;
    }

    public ClipEvent(float time, string method, float value) : this(time, method)
    {
        Argument = EventArgument.Float;
        FloatValue = value;
    }

    public ClipEvent(float time, string method, int value) : this(time, method)
    {
        Argument = EventArgument.Int;
        IntValue = value;
    }

    public ClipEvent(float time, string method, string value) : this(time, method)
    {
        Argument = EventArgument.String;
        StringValue = value;
    }

    public float Time { get; }
    public string Method { get; }
    public EventArgument Argument { get; }
    public float FloatValue { get; }
    public int IntValue { get; }
    public string? StringValue { get; }

    public override string ToString() => $"{Method}@{Time:0.###}";
}
