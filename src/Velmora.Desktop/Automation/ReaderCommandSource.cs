/*
 * A background thread moves lines from a blocking reader into a concurrent queue, which the frame
 * loop polls without waiting.
 */
using System.Collections.Concurrent;
using Velmora.Engine.Platform;

namespace Velmora.Desktop.Automation;

/// <summary>Reads lines on a background thread, so the frame loop keeps running while no command comes.</summary>
public sealed class ReaderCommandSource : ICommandSource
{
    private readonly ConcurrentQueue<string> _lines = new();
    private volatile bool _inputEnded;

    public ReaderCommandSource(TextReader reader)
    {
        // A background thread does not keep the process alive while blocked in ReadLine.
        var thread = new Thread(() => ReadAll(reader)) { IsBackground = true, Name = "automation input" };
        thread.Start();
    }

    /// <summary>
    /// The flag is read first: it is set after the last Enqueue, so an empty queue seen afterwards
    /// stays empty.
    /// </summary>
    public bool Ended => _inputEnded && _lines.IsEmpty;

    public bool HasNext => !_lines.IsEmpty;

    public bool TryNext(out string line) => _lines.TryDequeue(out line!);

    private void ReadAll(TextReader reader)
    {
        try
        {
            while (reader.ReadLine() is { } line)
            {
                _lines.Enqueue(line);
            }
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException)
        {
            Log.Warning($"automation input failed: {e.Message}");
        }
        finally
        {
            // Set after a read failure too, so Ended can still become true.
            _inputEnded = true;
        }
    }
}
