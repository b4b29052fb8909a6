namespace Velmora.Server.Final;

/// <summary>
/// Writes joins and answers in batches: what arrived since the last batch goes in one transaction,
/// a few times a second, so a question answered by thousands at once costs a handful of commits.
/// The show flushes before each step that reads them back (the first question, each reveal).
/// </summary>
internal sealed class FinalRecorder(FinalRepository finals, ILogger<FinalRecorder> log) : IAsyncDisposable
{
    public static readonly TimeSpan BatchEvery = TimeSpan.FromMilliseconds(100);

    private readonly object _pending = new();
    private List<JoinedPlayer> _joins = [];
    private List<ReceivedAnswer> _answers = [];
    private readonly SemaphoreSlim _writing = new(1, 1);
    private readonly CancellationTokenSource _stop = new();
    private Task? _loop;

    public void Add(JoinedPlayer join)
    {
        lock (_pending)
            _joins.Add(join);
        EnsureRunning();
    }

    public void Add(ReceivedAnswer answer)
    {
        lock (_pending)
            _answers.Add(answer);
        EnsureRunning();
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
        lock (_pending)
        {
            if (_joins.Count == 0 && _answers.Count == 0)
                return;
            (joins, _joins) = (_joins, []);
            (answers, _answers) = (_answers, []);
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
            }
            throw;
        }
    }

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
