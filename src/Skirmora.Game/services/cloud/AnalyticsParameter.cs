/*
 * Holds one event parameter as a name plus the one value field its constructor filled, and writes
 * it as a JSON property. The embedded suite stores the text ToJson builds, while the HTTP suite
 * calls WriteTo inside a larger event body.
 */
using System.Text.Json;

/// <summary>One named parameter of an analytics event: a whole number, a decimal number or a text.</summary>
public sealed class AnalyticsParameter
{
    private readonly long _integer;
    private readonly double _number;
    private readonly string? _text;
    /// <summary>
    /// Tells which field holds the value: 0 for _integer, 1 for _number, 2 for _text. An int
    /// argument binds to the long constructor, so 3 is kind 0 and 3.5 is kind 1.
    /// </summary>
    private readonly int _kind;

    public AnalyticsParameter(string name, long value) => (Name, _integer, _kind) = (name, value, 0);
    public AnalyticsParameter(string name, double value) => (Name, _number, _kind) = (name, value, 1);
    public AnalyticsParameter(string name, string value) => (Name, _text, _kind) = (name, value, 2);

    public string Name { get; }

    public void WriteTo(Utf8JsonWriter writer)
    {
        switch (_kind)
        {
            case 0: writer.WriteNumber(Name, _integer); break;
            case 1: writer.WriteNumber(Name, _number); break;
            default: writer.WriteString(Name, _text); break;
        }
    }

    /// <summary>The parameters as one JSON object, {"level": 3, ...}.</summary>
    public static string ToJson(IReadOnlyList<AnalyticsParameter> parameters)
    {
        using var buffer = new MemoryStream();
        // Disposing the writer flushes its last bytes into the stream, so this block must end
        // before the buffer is read.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var parameter in parameters) parameter.WriteTo(writer);
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }
}
