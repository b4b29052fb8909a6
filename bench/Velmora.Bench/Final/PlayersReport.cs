namespace Velmora.Bench.Final;

/// <summary>
/// One player process's account of a show: when each question arrived after it was sent (ms), when
/// each reveal arrived (unix ms), the answers the hub accepted per question and option, the counts
/// the reveals announced, refusals and failures, how many heard the end, how long players whose connection was
/// lost took to hear the show again (by cause: "storm", "lost"), who stopped standing without a planned wrong
/// answer (by question), and the storm's players: dropped, and whose answer to the storm's question counted.
/// </summary>
internal sealed record PlayersReport(
    int Players,
    Dictionary<int, long[]> DeliveryMs,
    Dictionary<int, long[]> RevealArrivals,
    Dictionary<int, int[]> Accepted,
    Dictionary<int, int[]> AnnouncedCounts,
    Dictionary<string, int> Refused,
    Dictionary<string, int> Failures,
    int Finished,
    int WinnerCount,
    Dictionary<string, int> Lost,
    Dictionary<string, long[]> BackMs,
    Dictionary<int, int> OutUnplanned,
    int Stormed,
    int StormAnswered);
