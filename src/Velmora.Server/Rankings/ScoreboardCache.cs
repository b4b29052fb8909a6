using System.Text.Json;
using Velmora.Server.Accounts;
using Velmora.Server.Api;
using Velmora.Server.Telemetry;
using Velmora.Server.Timing;

namespace Velmora.Server.Rankings;

/// <summary>
/// The week's scoreboard answer, kept serialised until the ranking changes here or on another
/// instance. Every visit of the leaderboard asks for it; the load runs showed the query and
/// serialisation dominating its tail.
/// </summary>
internal sealed class ScoreboardCache(WeekScoreRepository scores, RankingVersion version, ContestClock clock, ContestMetrics metrics)
{
    public const int Size = 100;

    private Entry? _entry;

    public async Task<byte[]> AnswerAsync(CancellationToken ct)
    {
        int week = clock.CurrentWeek.Key;
        long seen = version.Current;
        bool trusted = version.Trusted;
        if (trusted && _entry is { } entry && entry.Week == week && entry.Version == seen)
        {
            metrics.ScoreboardLookup(hit: true);
            return entry.Body;
        }
        metrics.ScoreboardLookup(hit: false);

        IReadOnlyList<RankedMemberRow> top = await scores.TopAsync(week, Size, ct);
        List<MemberDto> members = top.Select(m => MemberDto.Public(m.Id, m.Username, m.ProfilePhoto, m.ProfileHidden != 0, m.Score)).ToList();
        byte[] body = JsonSerializer.SerializeToUtf8Bytes(new ApiEnvelope(true, "", ApiCode.Ok, members), ApiResults.Json);
        // a change that committed meanwhile may or may not be in these rows: keep them only if none did
        if (trusted && version.Current == seen)
            _entry = new Entry(week, seen, body);
        return body;
    }

    private sealed record Entry(int Week, long Version, byte[] Body);
}
