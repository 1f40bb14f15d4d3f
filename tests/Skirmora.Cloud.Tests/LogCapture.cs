/*
 * Collects log output in memory so tests can assert on it: each logger the provider creates
 * appends to the same queue, whatever its category.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Skirmora.Cloud.Tests;

/// <summary>Keeps every log line of a server under test, as "Category: message".</summary>
public sealed class LogCapture : ILoggerProvider
{
    /// <summary>
    /// Server threads log while tests read, so the queue must allow both at once.
    /// </summary>
    private readonly ConcurrentQueue<string> _lines = new();

    public IReadOnlyCollection<string> Lines => _lines;

    public bool Has(string text) => _lines.Any(l => l.Contains(text, StringComparison.Ordinal));

    public ILogger CreateLogger(string categoryName) => new Logger(categoryName, _lines);

    public void Dispose() { }

    private sealed class Logger(string category, ConcurrentQueue<string> lines) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// An exception's full text follows the message, so Has can find it too.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            lines.Enqueue(category + ": " + formatter(state, exception) + (exception == null ? "" : " " + exception));
    }
}
