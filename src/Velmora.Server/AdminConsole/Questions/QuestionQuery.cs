using System.Globalization;

namespace Velmora.Server.AdminConsole;

/// <summary>The question list's search, sort and page, as its address carries them.</summary>
internal sealed record QuestionQuery(string Text, string Category, bool WithRetired, int Page,
    int Size = QuestionQuery.DefaultSize, string Sort = QuestionSort.Default, bool Descending = true)
{
    public const int DefaultSize = 50;

    public static readonly IReadOnlyList<int> Sizes = [25, 50, 100];

    public static QuestionQuery From(IQueryCollection query)
    {
        string asked = query["sort"].ToString();
        string sort = QuestionSort.Known(asked);
        // an unknown column falls back to the default sort whole, its direction too
        string dir = asked.Length == 0 || asked == sort ? query["dir"].ToString() : "";
        return new(
            query["q"].ToString().Trim(),
            query["category"].ToString().Trim(),
            query["all"] == "1",
            Number(query["page"]) is int page ? Math.Min(page, 100_000) : 0,
            Number(query["size"]) is int size && Sizes.Contains(size) ? size : DefaultSize,
            sort,
            dir == "asc" ? false : dir == "desc" || sort == QuestionSort.Default);
    }

    /// <summary>The address of another page of the same search and sort.</summary>
    public string Link(int page) => With(Sort, Descending, Size, page);

    /// <summary>The address of the first page sorted by the column: the other way round if it is the current one.</summary>
    public string SortLink(string column) => With(column, column == Sort ? !Descending : column == QuestionSort.Default, Size, 0);

    /// <summary>The address of the first page at another page size.</summary>
    public string SizeLink(int size) => With(Sort, Descending, size, 0);

    private string With(string sort, bool descending, int size, int page) =>
        "/admin/questions" + QueryString.Create(new Dictionary<string, string?>
        {
            ["q"] = Text.Length > 0 ? Text : null,
            ["category"] = Category.Length > 0 ? Category : null,
            ["all"] = WithRetired ? "1" : null,
            ["sort"] = sort != QuestionSort.Default ? sort : null,
            ["dir"] = descending == (sort == QuestionSort.Default) ? null : descending ? "desc" : "asc",
            ["size"] = size != DefaultSize ? size.ToString(CultureInfo.InvariantCulture) : null,
            ["page"] = page.ToString(CultureInfo.InvariantCulture),
        }.Where(p => p.Value is not null));

    private static int? Number(string? text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : null;
}
