/*
 * Drives a closed loop of clients against a server and reduces their timings to one LoadResult.
 * Each public method supplies a delegate that sends one request, records its latency in ticks and
 * reports success; the private RunAsync repeats it per client until the time is up. Clients share
 * only the failure counter, as each has its own latency list and, in the verify load, its own
 * question slot. Processor time is read before and after the whole run and divided by the number
 * of recorded requests.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

namespace Velmora.Bench.Load;

/// <summary>What one load measured: requests a second and single-request latencies.</summary>
/// <summary>
/// What one load measured: requests a second, single-request latencies, and the server processes'
/// processor time per request, which a busy machine stretches less than the other two.
/// </summary>
internal sealed record LoadResult(double PerSecond, double P50Ms, double P99Ms, int Failures, double CpuMsPerRequest = double.NaN);

/// <summary>
/// Clients that each send their next request as soon as the last one is answered, for a fixed
/// time. The verify load keeps one quiz run per client going with right answers and starts a new
/// run when one ends (not counted, not timed).
/// </summary>
internal sealed class LoadRun(HttpClient http, LoadTarget target, Func<TimeSpan>? processorTime = null)
{
    /// <summary>
    /// Without a reader of its own the run sums the target's instances; pass one when the url under
    /// load belongs to another process.
    /// </summary>
    private readonly Func<TimeSpan> _processorTime = processorTime ?? (() => target.ProcessorTime);

    /// <summary>
    /// Sends to one fixed url and reuses tokens in turn when clients outnumber them: with 4 tokens,
    /// client 9 uses token 1.
    /// </summary>
    public Task<LoadResult> ScoreboardAsync(string url, int clients, TimeSpan duration) =>
        RunAsync(clients, duration, async (client, n, latencies) =>
        {
            long start = Stopwatch.GetTimestamp();
            using HttpResponseMessage response = await PostAsync(url, "/api/scoreboard", target.Tokens[client % target.Tokens.Count], null);
            await response.Content.CopyToAsync(Stream.Null);
            latencies.Add(Stopwatch.GetTimestamp() - start);
            return response.IsSuccessStatusCode;
        });

    /// <summary>
    /// Goes round the target's instances by client and request number. Tokens are not reused here,
    /// so the target needs at least as many sessions as clients.
    /// </summary>
    public Task<LoadResult> ScoreboardAsync(int clients, TimeSpan duration) =>
        RunAsync(clients, duration, async (client, n, latencies) =>
        {
            long start = Stopwatch.GetTimestamp();
            using HttpResponseMessage response = await PostAsync(target.UrlFor(client, n), "/api/scoreboard", target.Tokens[client], null);
            await response.Content.CopyToAsync(Stream.Null);
            latencies.Add(Stopwatch.GetTimestamp() - start);
            return response.IsSuccessStatusCode;
        });

    /// <summary>
    /// Draws the first question of each client one after another before RunAsync starts, so this
    /// setup enters neither the clock nor the processor time.
    /// </summary>
    public async Task<LoadResult> VerifyAnswerAsync(int clients, TimeSpan duration)
    {
        var questions = new JsonElement[clients];
        for (int i = 0; i < clients; i++)
            questions[i] = (await FormAsync(target.UrlFor(i, 0), "/api/random-question", target.Tokens[i])).Data;
        return await RunAsync(clients, duration, async (client, n, latencies) =>
        {
            int id = questions[client].GetProperty("id").GetInt32();
            long start = Stopwatch.GetTimestamp();
            (bool ok, JsonElement verdict) = await FormAsync(target.UrlFor(client, n), "/api/verify-answer", target.Tokens[client],
                ("question_id", id.ToString(CultureInfo.InvariantCulture)), ("answer", target.RightAnswers[id]), ("data", "2500"));
            // Taken before any new run is begun, so the latency covers the verify request alone.
            latencies.Add(Stopwatch.GetTimestamp() - start);
            JsonElement next = ok ? verdict.GetProperty("next_question") : default;
            // A failed answer or a next id of 0 starts a new run. That extra request adds no
            // latency sample, but it does use the client's time and the servers' processor time.
            questions[client] = ok && next.GetProperty("id").GetInt32() != 0
                ? next
                : (await FormAsync(target.UrlFor(client, n + 1), "/api/random-question", target.Tokens[client])).Data;
            return ok;
        });
    }

    /// <summary>
    /// The delegate gets the client, its request number and its list, and adds one sample per
    /// request, failed ones included. An exception is not counted as a failure: it ends that client
    /// and surfaces from WhenAll.
    /// </summary>
    private async Task<LoadResult> RunAsync(int clients, TimeSpan duration, Func<int, int, List<long>, Task<bool>> request)
    {
        TimeSpan cpuBefore = _processorTime();
        var latencies = new List<long>[clients];
        int failures = 0;
        long started = Stopwatch.GetTimestamp();
        // The deadline is checked only before a request starts, so the last ones finish after it.
        // That is why the rate below divides by the measured time and not by the duration.
        long until = started + (long)(duration.TotalSeconds * Stopwatch.Frequency);
        await Task.WhenAll(Enumerable.Range(0, clients).Select(async client =>
        {
            // Yielding first lets all clients be launched without waiting on the synchronous part
            // of an earlier one's request.
            await Task.Yield();
            List<long> mine = latencies[client] = new List<long>(4096);
            for (int n = 0; Stopwatch.GetTimestamp() < until; n++)
            {
                // Clients run in parallel, so a plain increment could lose counts.
                if (!await request(client, n, mine))
                    Interlocked.Increment(ref failures);
            }
        }));
        double seconds = Stopwatch.GetElapsedTime(started).TotalSeconds;
        double cpuMs = (_processorTime() - cpuBefore).TotalMilliseconds;
        long[] all = latencies.SelectMany(l => l).Order().ToArray();
        // Max keeps the division defined when nothing was recorded.
        return new LoadResult(all.Length / seconds, Percentile(all, 50), Percentile(all, 99), failures, cpuMs / Math.Max(1, all.Length));
    }

    /// <summary>
    /// Nearest rank on an ascending array: for 200 samples the 99th percentile is index 197, the
    /// 198th value. The result is converted from ticks to milliseconds; an empty array gives NaN.
    /// </summary>
    private static double Percentile(long[] sorted, double percentile)
    {
        if (sorted.Length == 0)
            return double.NaN;
        int index = Math.Clamp((int)Math.Ceiling(percentile / 100 * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[index] * 1000.0 / Stopwatch.Frequency;
    }

    private Task<HttpResponseMessage> PostAsync(string url, string path, string token, HttpContent? content)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, url + path) { Content = content };
        request.Headers.TryAddWithoutValidation("Authorization", token);
        return http.SendAsync(request);
    }

    private async Task<(bool Ok, JsonElement Data)> FormAsync(string url, string path, string token, params (string Name, string Value)[] fields)
    {
        using HttpResponseMessage response = await PostAsync(url, path, token,
            new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value))));
        using JsonDocument json = JsonDocument.Parse(await response.Content.ReadAsStreamAsync());
        bool ok = json.RootElement.GetProperty("status").GetBoolean();
        // Data is read only when the status is true, and cloned because the document is disposed
        // on return.
        return (ok, ok ? json.RootElement.GetProperty("data").Clone() : default);
    }
}
