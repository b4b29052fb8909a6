namespace Velmora.Server.AdminConsole;

/// <summary>The waiting reports' sort and page, as the address carries them.</summary>
internal sealed record ReportQuery(ListView View) : IListAddress
{
    /// <summary>The most reported first by default, the latest reported among equals; the oldest waiting first when chosen.</summary>
    public static readonly ListColumns Columns = new(
        [new("reports", "members", FirstDescending: true), new("last", "last_at", FirstDescending: true), new("first", "first_at"), new("id", "question_id")],
        ("last_at", true), ("question_id", true));

    public static ReportQuery From(IQueryCollection query) => new(ListView.From(query, Columns));

    public string Link(ListView view) => view.Address("/admin/reports");
}
