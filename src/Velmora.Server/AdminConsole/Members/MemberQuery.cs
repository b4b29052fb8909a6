namespace Velmora.Server.AdminConsole;

/// <summary>The member list's search, sort and page, as its address carries them.</summary>
internal sealed record MemberQuery(string Text, ListView View) : IListAddress
{
    /// <summary>Newest members first by default; names by their folded key, so case does not split them.</summary>
    public static readonly ListColumns Columns = new(
        [
            new("joined", "m.created_at", FirstDescending: true), new("name", "m.username_key"),
            new("week", "week_score", FirstDescending: true), new("score", "m.score", FirstDescending: true),
            new("rights", "m.contest_rights", FirstDescending: true), new("blocked", "m.blocked", FirstDescending: true),
        ],
        ("m.id", true));

    public static MemberQuery From(IQueryCollection query) => new(query["q"].ToString().Trim(), ListView.From(query, Columns));

    public string Link(ListView view) => view.Address("/admin/members", ("q", Text));
}
