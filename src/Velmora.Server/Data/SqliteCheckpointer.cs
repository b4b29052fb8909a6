using System.Data.Common;
using Dapper;

namespace Velmora.Server.Data;

/// <summary>
/// Copies committed pages from the write-ahead log back into the database file, beside the
/// writer instead of inside its commit. SQLite's own checkpoint runs in the commit that fills the
/// log, and with it the file's sync: every writer queued behind that commit waited for it (the
/// p99 of verify-answer at 16 clients fell from 16 to 7 ms without it). A passive checkpoint lets
/// the writer and the readers go on meanwhile. While writes go on, one runs every
/// <see cref="Interval"/>; the last one follows the last commit by at most that.
/// </summary>
internal sealed class SqliteCheckpointer(SqliteContestDatabase database)
{
    /// <summary>Least time between two checkpoints while writes go on.</summary>
    public static readonly TimeSpan Interval = TimeSpan.FromMilliseconds(100);

    private readonly Lock _lock = new();
    private Task _loop = Task.CompletedTask;
    private CancellationTokenSource _closing = new();
    private bool _pending;
    private bool _looping;
    private long _lastMs = long.MinValue / 2;

    /// <summary>Called after each commit of the writer that no longer checkpoints itself.</summary>
    public void AfterCommit()
    {
        lock (_lock)
        {
            _pending = true;
            if (_looping)
                return;
            _looping = true;
            CancellationToken closing = _closing.Token;
            _loop = Task.Run(() => LoopAsync(closing));
        }
    }

    /// <summary>
    /// Stops a checkpoint that waits for its turn and waits for one under way, so the files can be
    /// let go (the last connection to close checkpoints what is left). A later commit starts again.
    /// </summary>
    public void Close()
    {
        Task loop;
        lock (_lock)
        {
            loop = _loop;
            _closing.Cancel();
        }
        loop.GetAwaiter().GetResult();
        lock (_lock)
        {
            _closing.Dispose();
            _closing = new CancellationTokenSource();
        }
    }

    private async Task LoopAsync(CancellationToken closing)
    {
        while (true)
        {
            long wait = _lastMs + (long)Interval.TotalMilliseconds - Environment.TickCount64;
            try
            {
                if (wait > 0)
                    await Task.Delay(TimeSpan.FromMilliseconds(wait), closing);
            }
            catch (OperationCanceledException)
            {
                // closing: the last connection to close does the checkpoint
            }
            lock (_lock)
            {
                // a commit that comes after this starts the loop again
                if (!_pending || closing.IsCancellationRequested)
                {
                    _looping = false;
                    return;
                }
                _pending = false;
            }
            _lastMs = Environment.TickCount64;
            await CheckpointAsync();
        }
    }

    private async Task CheckpointAsync()
    {
        try
        {
            await using DbConnection c = await database.OpenAsync();
            await c.ExecuteAsync("PRAGMA wal_checkpoint(PASSIVE);");
        }
        catch (Exception)
        {
            // a checkpoint that could not run loses nothing: the pages stay in the log until the
            // next one, after the next commit
        }
    }
}
