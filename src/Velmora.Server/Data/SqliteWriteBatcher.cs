using System.Data.Common;
using System.Threading.Channels;
using System.Diagnostics;
using Dapper;
using Velmora.Server.Telemetry;

namespace Velmora.Server.Data;

/// <summary>
/// Group commit for SQLite. Writes queued while another batch runs go together into the next
/// transaction, each in a savepoint of its own, and are committed at once: the commit costs more
/// than the small statements of a verdict together, and one writer at a time is all SQLite admits.
/// A write that throws is rolled back alone; a commit that fails fails every write of its batch.
/// Each caller hears of its write only after the commit. The batches run on one connection kept
/// for them, whose page cache and compiled statements stay warm from one batch to the next.
/// </summary>
internal sealed class SqliteWriteBatcher(SqliteContestDatabase database, SqliteCheckpointer checkpointer)
{
    private const int LargestBatch = 64;

    private readonly Channel<IQueuedWrite> _queue = Channel.CreateUnbounded<IQueuedWrite>(new UnboundedChannelOptions { SingleReader = true });
    private int _draining;

    // touched only by a batch or by closing, both inside the writer gate
    private DbConnection? _connection;

    /// <summary>Told of every committed batch: how many writes it held and how long its transaction took.</summary>
    public Action<int, TimeSpan>? Committed { get; set; }

    public Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct)
    {
        var write = new QueuedWrite<T>(work, ct, ContestTracing.StartDatabaseSpan("sqlite write", "sqlite"));
        _queue.Writer.TryWrite(write);
        if (Interlocked.CompareExchange(ref _draining, 1, 0) == 0)
            _ = Task.Run(DrainAsync, CancellationToken.None);
        return write.Result;
    }

    private async Task DrainAsync()
    {
        var batch = new List<IQueuedWrite>(LargestBatch);
        while (true)
        {
            while (batch.Count < LargestBatch && _queue.Reader.TryRead(out IQueuedWrite? write))
                batch.Add(write);
            if (batch.Count == 0)
            {
                Volatile.Write(ref _draining, 0);
                // a write queued between the last read and the line above would wait for nobody
                if (_queue.Reader.TryPeek(out _) && Interlocked.CompareExchange(ref _draining, 1, 0) == 0)
                    continue;
                return;
            }
            await RunAsync(batch);
            batch.Clear();
        }
    }

    private async Task RunAsync(List<IQueuedWrite> batch)
    {
        var done = new List<IQueuedWrite>(batch.Count);
        using IDisposable writer = await database.EnterWriterAsync();
        long started = Stopwatch.GetTimestamp();
        try
        {
            DbConnection c = _connection ??= await database.OpenWriterAsync();
            await using DbTransaction t = await c.BeginTransactionAsync();
            foreach (IQueuedWrite write in batch)
            {
                if (write.Cancelled)
                {
                    write.Cancel();
                    continue;
                }
                await c.ExecuteAsync(new CommandDefinition("SAVEPOINT queued_write", transaction: t));
                try
                {
                    await write.RunAsync(c, t);
                    await c.ExecuteAsync(new CommandDefinition("RELEASE queued_write", transaction: t));
                    done.Add(write);
                }
                catch (Exception ex)
                {
                    await c.ExecuteAsync(new CommandDefinition("ROLLBACK TO queued_write; RELEASE queued_write", transaction: t));
                    write.Fail(ex);
                }
            }
            await t.CommitAsync();
        }
        catch (Exception ex)
        {
            // whatever broke, the next batch starts on a connection of its own
            CloseConnection();
            foreach (IQueuedWrite write in batch)
                write.Fail(ex);
            return;
        }
        checkpointer.AfterCommit();
        Committed?.Invoke(done.Count, Stopwatch.GetElapsedTime(started));
        foreach (IQueuedWrite write in done)
            write.Complete(done.Count);
    }

    /// <summary>Lets the database files go; the next write opens the connection again. Called inside the writer gate.</summary>
    public void CloseConnection()
    {
        _connection?.Dispose();
        _connection = null;
    }

    private interface IQueuedWrite
    {
        bool Cancelled { get; }
        Task RunAsync(DbConnection connection, DbTransaction transaction);
        void Complete(int batchSize);
        void Fail(Exception error);
        void Cancel();
    }

    // the span, when traced, covers the write's wait in the queue, its statements and its batch's commit
    private sealed class QueuedWrite<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken ct, Activity? span) : IQueuedWrite
    {
        private readonly TaskCompletionSource<T> _result = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? _value;

        public Task<T> Result => _result.Task;

        public bool Cancelled => ct.IsCancellationRequested;

        public async Task RunAsync(DbConnection connection, DbTransaction transaction) => _value = await work(connection, transaction);

        public void Complete(int batchSize)
        {
            span?.SetTag("velmora.db.batch.size", batchSize);
            span?.Dispose();
            _result.TrySetResult(_value!);
        }

        // a write whose savepoint was rolled back, then a failed commit: the first reason counts
        public void Fail(Exception error)
        {
            span?.SetStatus(ActivityStatusCode.Error, error.GetType().Name);
            span?.Dispose();
            _result.TrySetException(error);
        }

        public void Cancel()
        {
            span?.Dispose();
            _result.TrySetCanceled(ct);
        }
    }
}
