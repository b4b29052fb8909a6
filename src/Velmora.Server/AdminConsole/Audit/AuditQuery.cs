using System.Globalization;
using Velmora.Server.Timing;

namespace Velmora.Server.AdminConsole;

/// <summary>
/// The audit log's filters as its address carries them: operator, action, subject (any part of it) and the days
/// from and to; and its sort and page.
/// </summary>
internal sealed record AuditQuery(string Operator, string Action, string Subject, DateOnly? From, DateOnly? To, ListView View)
    : IListAddress
{
    /// <summary>The newest records first by default.</summary>
    public static readonly ListColumns Columns = new(
        [new("time", "created_at", FirstDescending: true), new("operator", "operator_name"), new("action", "action"), new("subject", "subject")],
        ("id", true));

    public static AuditQuery Of(IQueryCollection query) => new(
        query["operator"].ToString().Trim(), query["action"].ToString().Trim(), query["subject"].ToString().Trim(),
        Day(query["from"].ToString()), Day(query["to"].ToString()), ListView.From(query, Columns));

    public bool Any => Operator.Length > 0 || Action.Length > 0 || Subject.Length > 0 || From is not null || To is not null;

    public long? FromMs => From is { } day ? ContestClock.StartOfDayMs(day) : null;

    // the whole of the last day counts
    public long? BeforeMs => To is { } day ? ContestClock.StartOfDayMs(day.AddDays(1)) : null;

    public string Link(ListView view) => view.Address("/admin/audit",
        ("operator", Operator), ("action", Action), ("subject", Subject), ("from", Format(From)), ("to", Format(To)));

    /// <summary>The address of the log filtered to one operator, action or subject, as a row's links give it.</summary>
    public static string Link(string name, string value) => "/admin/audit" + QueryString.Create(name, value);

    public static string Format(DateOnly? day) => day?.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) ?? "";

    private static DateOnly? Day(string text) =>
        DateOnly.TryParseExact(text.Trim(), "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateOnly day) ? day : null;
}
