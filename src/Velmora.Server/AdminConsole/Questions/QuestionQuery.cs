namespace Velmora.Server.AdminConsole;

/// <summary>The question list's search, sort and page, as its address carries them.</summary>
internal sealed record QuestionQuery(string Text, string Category, bool WithRetired, ListView View) : IListAddress
{
    /// <summary>Newest first by default; "inplay" sorts by the stored active flag.</summary>
    public static readonly ListColumns Columns = new(
        [new("id", "id", FirstDescending: true), new("category", "category"), new("reports", "reports"), new("inplay", "active")],
        ("id", true));

    public static QuestionQuery From(IQueryCollection query) => new(
        query["q"].ToString().Trim(),
        query["category"].ToString().Trim(),
        query["all"] == "1",
        ListView.From(query, Columns));

    public string Link(ListView view) =>
        view.Address("/admin/questions", ("q", Text), ("category", Category), ("all", WithRetired ? "1" : ""));
}
