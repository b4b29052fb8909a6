using System.Diagnostics;
using System.Text.Json;
using BenchmarkDotNet.Attributes;

namespace Velmora.Bench;

/// <summary>
/// Requests a second of "/api/scoreboard" and "/api/verify-answer" on loopback with 10,000
/// members, one op being one request; the latency columns give single-request percentiles.
/// The verify load keeps one quiz run per worker going with right answers; every fifteenth
/// answer ends a run, so each worker then starts a new one (inside the timed burst, but not an
/// op of its own and not in the latency columns). The scoreboard is answered from a cache that any
/// change of the ranking drops, so one benchmark reads it while other clients keep changing it.
/// </summary>
[Config(typeof(ServerBenchmarkConfig))]
public class ServerBenchmarks
{
    private const int Workers = 16;
    private const int RequestsPerWorker = 100;
    private const int Burst = Workers * RequestsPerWorker;
    private const int SequentialRequests = 400;

    private ServerLoad _load = null!;
    private JsonElement[] _questions = null!;

    [GlobalSetup]
    public async Task SetupAsync()
    {
        _load = await ServerLoad.StartAsync(Workers);
        _questions = new JsonElement[Workers];
        for (int i = 0; i < Workers; i++)
            _questions[i] = await _load.PostFormAsync("/api/random-question", _load.Tokens[i]);
        // warm the server and the client before anything is recorded
        await Task.WhenAll(Enumerable.Range(0, Workers).Select(w => RunAsync(null, RequestsPerWorker / 2, b => ScoreboardOnceAsync(w, b))));
        await Task.WhenAll(Enumerable.Range(0, Workers).Select(w => RunAsync(null, RequestsPerWorker / 2, b => VerifyOnceAsync(w, b))));
    }

    [GlobalCleanup]
    public async Task CleanupAsync() => await _load.DisposeAsync();

    [Benchmark(OperationsPerInvoke = Burst)]
    public Task Scoreboard16Clients() =>
        Task.WhenAll(Enumerable.Range(0, Workers).Select(w => RunAsync(nameof(Scoreboard16Clients), RequestsPerWorker, b => ScoreboardOnceAsync(w, b))));

    [Benchmark(OperationsPerInvoke = SequentialRequests)]
    public Task ScoreboardOneClient() => RunAsync(nameof(ScoreboardOneClient), SequentialRequests, b => ScoreboardOnceAsync(0, b));

    // half the clients answer while the other half read the scoreboard, whose cached answer every
    // right answer invalidates: the scoreboard's worst case; ops and latencies are the scoreboard's
    [Benchmark(OperationsPerInvoke = Burst / 2)]
    public Task ScoreboardWhile8ClientsAnswer() =>
        Task.WhenAll(Enumerable.Range(0, Workers).Select(w => w % 2 == 0
            ? RunAsync(nameof(ScoreboardWhile8ClientsAnswer), RequestsPerWorker, b => ScoreboardOnceAsync(w, b))
            : RunAsync(null, RequestsPerWorker, b => VerifyOnceAsync(w, b))));

    [Benchmark(OperationsPerInvoke = Burst)]
    public Task VerifyAnswer16Clients() =>
        Task.WhenAll(Enumerable.Range(0, Workers).Select(w => RunAsync(nameof(VerifyAnswer16Clients), RequestsPerWorker, b => VerifyOnceAsync(w, b))));

    private static async Task RunAsync(string? benchmark, int count, Func<string?, Task> request)
    {
        for (int i = 0; i < count; i++)
            await request(benchmark);
    }

    private async Task ScoreboardOnceAsync(int worker, string? benchmark)
    {
        long start = Stopwatch.GetTimestamp();
        await _load.PostAsync("/api/scoreboard", _load.Tokens[worker]);
        if (benchmark is not null)
            ServerLatencies.Record(benchmark, start);
    }

    private async Task VerifyOnceAsync(int worker, string? benchmark)
    {
        JsonElement question = _questions[worker];
        int id = question.GetProperty("id").GetInt32();
        long start = Stopwatch.GetTimestamp();
        JsonElement verdict = await _load.PostFormAsync("/api/verify-answer", _load.Tokens[worker],
            ("question_id", ServerLoad.Text(id)), ("answer", _load.RightAnswerOf(id)), ("data", "2500"));
        if (benchmark is not null)
            ServerLatencies.Record(benchmark, start);
        JsonElement next = verdict.GetProperty("next_question");
        _questions[worker] = next.GetProperty("id").GetInt32() != 0
            ? next
            : await _load.PostFormAsync("/api/random-question", _load.Tokens[worker]);
    }
}
