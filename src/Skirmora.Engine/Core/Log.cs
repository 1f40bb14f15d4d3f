namespace Skirmora.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>One line of the engine log as a sink receives it.</summary>
public readonly record struct LogEntry(LogLevel Level, string Text, Exception? Exception);

public interface ILogSink
{
    void Write(in LogEntry entry);
}

/// <summary>
/// The one log of the engine and the game. Lines go to every attached sink; the console sink is
/// attached by hosts, the memory sink by tests that assert on exact lines.
/// </summary>
public static class Log
{
    /// <summary>The most characters of outside text a line quotes; see <see cref="Quote"/>.</summary>
    public const int MaxQuoted = 200;

    private static ILogSink[] _sinks = [];
    private static readonly object Gate = new();

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) _sinks = [.. _sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) _sinks = Array.FindAll(_sinks, s => !ReferenceEquals(s, sink));
    }

    public static void Info(string text) => Write(new LogEntry(LogLevel.Info, text, null));
    public static void Warning(string text) => Write(new LogEntry(LogLevel.Warning, text, null));
    public static void Error(string text) => Write(new LogEntry(LogLevel.Error, text, null));

    /// <summary>An error entry carrying an exception; its text is the exception's message.</summary>
    public static void Exception(Exception exception) =>
        Write(new LogEntry(LogLevel.Error, exception.Message, exception));

    /// <summary>
    /// Text from outside the game (an address, a name read from a file) as a line quotes it: cut to
    /// <see cref="MaxQuoted"/> characters with its full length said, so that a hostile or broken value
    /// cannot fill the log. Null quotes as empty.
    /// </summary>
    public static string Quote(string? text)
    {
        if (text == null || text.Length <= MaxQuoted) return text ?? "";
        // Never end on half of a surrogate pair.
        var cut = char.IsHighSurrogate(text[MaxQuoted - 1]) ? MaxQuoted - 1 : MaxQuoted;
        return string.Concat(text.AsSpan(0, cut), "… (", text.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), " characters)");
    }

    private static void Write(in LogEntry entry)
    {
        var sinks = _sinks;
        foreach (var sink in sinks) sink.Write(entry);
    }

    [ResetStatics(Order = -100)]
    internal static void ResetSinks()
    {
        lock (Gate) _sinks = [];
    }
}

public sealed class ConsoleLogSink : ILogSink
{
    public void Write(in LogEntry entry)
    {
        var writer = entry.Level == LogLevel.Info ? Console.Out : Console.Error;
        var prefix = entry.Level switch { LogLevel.Warning => "warning: ", LogLevel.Error => "error: ", _ => "" };
        writer.WriteLine(prefix + entry.Text);
        if (entry.Exception is { StackTrace: not null } ex) writer.WriteLine(ex.StackTrace);
    }
}

/// <summary>Keeps every line in memory, for tests.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = [];
    private readonly object _gate = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_gate) return _entries.ToArray(); }
    }

    public void Write(in LogEntry entry)
    {
        lock (_gate) _entries.Add(entry);
    }

    public bool Contains(LogLevel level, string text)
    {
        lock (_gate) return _entries.Exists(e => e.Level == level && e.Text == text);
    }

    public int Count(LogLevel level, string text)
    {
        lock (_gate) return _entries.Count(e => e.Level == level && e.Text == text);
    }

    public void Clear()
    {
        lock (_gate) _entries.Clear();
    }
}
