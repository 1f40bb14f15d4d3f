using Corvel;
using Skirmora.Engine;

namespace Skirmora.Soak;

/// <summary>
/// The log entries a soak stops on: an exception of any kind (a component's failure, a duplicate
/// subscription on the hub). Error lines without one are the tests' to judge from standard error.
/// </summary>
internal sealed class FaultSink : ILogSink
{
    private readonly List<string> _problems = [];

    public IReadOnlyList<string> Problems
    {
        get { lock (_problems) return _problems.ToArray(); }
    }

    public void Write(in LogEntry entry)
    {
        if (entry.Exception == null) return;
        var kind = entry.Exception is DuplicateSubscriptionException ? "duplicate subscription" : entry.Exception.GetType().Name;
        lock (_problems) _problems.Add($"{kind}: {entry.Text}");
    }
}
