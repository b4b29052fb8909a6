/*
 * Sorts a request's route into one of six groups, whose number indexes the names here, the colours
 * in LivePanel and the latency counters in MinuteFigures.
 */
namespace Velmora.Server.AdminConsole;

/// <summary>The panel's groups of endpoints, each a feature an operator thinks of, by route.</summary>
internal static class EndpointGroup
{
    /// <summary>
    /// Must match the length of Names and of LivePanel's colours; the last number is the catch-all.
    /// </summary>
    public const int Count = 6;

    public static readonly string[] Names = ["Yarışma", "Hesap", "Sıralama", "Mesaj", "Konsol", "Diğer"];

    private static readonly Dictionary<string, int> ApiRoutes = new(StringComparer.Ordinal)
    {
        ["/api/random-question"] = 0, ["/api/verify-answer"] = 0, ["/api/fifty-fifty"] = 0, ["/api/report-question"] = 0,
        ["/api/login"] = 1, ["/api/register"] = 1, ["/api/me"] = 1,
        ["/api/scoreboard"] = 2, ["/api/week-standing"] = 2, ["/api/awards"] = 2, ["/api/past-awards"] = 2, ["/api/history-winners"] = 2,
        ["/api/messages"] = 3, ["/api/send-message"] = 3,
    };

    /// <summary>
    /// An exact, case-sensitive match comes first, then the prefix: "/admin/audit" gives 4, while
    /// null or an unlisted "/api/x" gives 5.
    /// </summary>
    public static int Of(string? route) =>
        route is null ? Count - 1
        : ApiRoutes.TryGetValue(route, out int group) ? group
        : route.StartsWith("/admin", StringComparison.Ordinal) ? 4
        : Count - 1;
}
