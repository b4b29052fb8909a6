using System.Collections.Concurrent;
using Velmora.Engine.Platform;

namespace Velmora.Engine.Tests.Platform;

/// <summary>Collects log lines while alive. Tests run in parallel, so filter by text unique to the test.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly ConcurrentQueue<(LogLevel Level, string Message)> _lines = new();

    public LogCapture()
    {
        Log.Written += OnWritten;
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => [.. _lines];

    public IReadOnlyList<string> Matching(LogLevel level, string fragment) =>
        [.. _lines.Where(line => line.Level == level && line.Message.Contains(fragment, StringComparison.Ordinal)).Select(line => line.Message)];

    public void Dispose() => Log.Written -= OnWritten;

    private void OnWritten(LogLevel level, string message) => _lines.Enqueue((level, message));
}
