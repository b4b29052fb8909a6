namespace Velmora.Server.Final;

/// <summary>
/// Writes joins and answers in batches: what arrived since the last batch goes in one transaction,
/// a few times a second, so a question answered by thousands at once costs a handful of commits.
/// An answer's task completes once its batch is committed, so the hub acknowledges only what is
/// stored (an instance killed a moment later loses none of it). The show flushes before each step
/// that reads them back (the first question, each reveal).
/// </summary>
internal sealed class FinalRecorder(FinalRepository finals, ILogger<FinalRecorder> log) : IAsyncDisposable
{
    public static readonly TimeSpan BatchEvery = TimeSpan.FromMilliseconds(100);

    private readonly object _pending = new();
    private List<JoinedPlayer> _joins = [];
    private List<ReceivedAnswer> _answers = [];
    // completes when the batch that holds what is added now is committed; batches that failed wait on for the next
    private TaskCompletionSource _next = NewBatch();
    private List<TaskCompletionSource> _heldBack = [];
    private readonly SemaphoreSlim _writing = new(1, 1);
    private readonly CancellationTokenSource _stop = new();
    private Task? _loop;

    public void Add(JoinedPlayer join)
    {
        lock (_pending)
            _joins.Add(join);
        EnsureRunning();
    }

    /// <summary>Adds an answer; the task completes once it is committed.</summary>
    public Task Add(ReceivedAnswer answer)
    {
        Task stored;
        lock (_pending)
        {
            _answers.Add(answer);
            stored = _next.Task;
        }
        EnsureRunning();
        return stored;
    }

    /// <summary>Completes once everything added before the call is committed; throws when the database refused it (nothing is lost: the batch waits for the next try).</summary>
    public async Task FlushAsync(CancellationToken ct)
    {
        await _writing.WaitAsync(ct);
        try
        {
            await WritePendingAsync(ct);
        }
        finally
        {
            _writing.Release();
        }
    }

    private void EnsureRunning()
    {
        if (_loop is null)
        {
            lock (_pending)
                _loop ??= Task.Run(LoopAsync);
        }
    }

    private async Task LoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            try
            {
                await Task.Delay(BatchEvery, _stop.Token);
                await FlushAsync(_stop.Token);
            }
            catch (OperationCanceledException) when (_stop.IsCancellationRequested)
            {
                return;
            }
            catch (Exception ex)
            {
                log.LogError(ex, "final answers not written yet; trying again");
            }
        }
    }

    private async Task WritePendingAsync(CancellationToken ct)
    {
        List<JoinedPlayer> joins;
        List<ReceivedAnswer> answers;
        List<TaskCompletionSource> batches;
        lock (_pending)
        {
            if (_joins.Count == 0 && _answers.Count == 0)
                return;
            (joins, _joins) = (_joins, []);
            (answers, _answers) = (_answers, []);
            batches = [.. _heldBack, _next];
            _heldBack = [];
            _next = NewBatch();
        }
        try
        {
            await finals.RecordAsync(joins, answers, ct);
        }
        catch
        {
            // back in front of whatever came meanwhile, for the next try
            lock (_pending)
            {
                joins.AddRange(_joins);
                answers.AddRange(_answers);
                (_joins, _answers) = (joins, answers);
                batches.AddRange(_heldBack);
                _heldBack = batches;
            }
            throw;
        }
        foreach (TaskCompletionSource batch in batches)
            batch.TrySetResult();
    }

    private static TaskCompletionSource NewBatch() => new(TaskCreationOptions.RunContinuationsAsynchronously);

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        if (_loop is not null)
            await _loop;
        try
        {
            await FlushAsync(CancellationToken.None);
        }
        catch (Exception ex)
        {
            log.LogError(ex, "final answers left unwritten at shutdown");
        }
    }
}
