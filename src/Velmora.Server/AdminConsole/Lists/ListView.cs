using System.Globalization;

namespace Velmora.Server.AdminConsole;

/// <summary>Which page of a list is shown, how many rows a page holds, and by which column it is sorted, as the address carries them.</summary>
internal sealed record ListView(ListColumns Columns, string Sort, bool Descending, int Page, int Size)
{
    public const int DefaultSize = 50;
    private const int FurthestPage = 100_000;

    public static readonly IReadOnlyList<int> Sizes = [25, 50, 100];

    public static ListView From(IQueryCollection query, ListColumns columns)
    {
        string asked = query["sort"].ToString();
        string sort = columns.Known(asked);
        // an unknown column falls back to the default sort whole, its direction too
        string dir = asked.Length == 0 || asked == sort ? query["dir"].ToString() : "";
        return new(columns, sort,
            dir == "asc" ? false : dir == "desc" || columns.FirstDescending(sort),
            Number(query["page"]) is int page ? Math.Min(page, FurthestPage) : 0,
            Number(query["size"]) is int size && Sizes.Contains(size) ? size : DefaultSize);
    }

    public string OrderBy => Columns.OrderBy(Sort, Descending);

    public int Offset => Page * Size;

    public int Pages(int total) => (total + Size - 1) / Size;

    /// <summary>The same view, but past the end of a list this long: its last page.</summary>
    public ListView Within(int total) => this with { Page = Math.Clamp(Page, 0, Math.Max(0, Pages(total) - 1)) };

    /// <summary>Another page of the same sort.</summary>
    public ListView At(int page) => this with { Page = page };

    /// <summary>The first page sorted by the column: the other way round if it is the current one.</summary>
    public ListView SortedBy(string column) =>
        this with { Sort = column, Descending = column == Sort ? !Descending : Columns.FirstDescending(column), Page = 0 };

    /// <summary>The first page at another page size.</summary>
    public ListView Sized(int size) => this with { Size = size, Page = 0 };

    /// <summary>The list's address: its filters that are set, then this view's parameters.</summary>
    public string Address(string path, params (string Name, string Value)[] filters) =>
        path + QueryString.Create(filters.Where(f => f.Value.Length > 0)
            .Select(f => new KeyValuePair<string, string?>(f.Name, f.Value)).Concat(Parameters()));

    // what is as it would be by default is left out, but for the page
    private IEnumerable<KeyValuePair<string, string?>> Parameters()
    {
        if (Sort != Columns.Default)
            yield return new("sort", Sort);
        if (Descending != Columns.FirstDescending(Sort))
            yield return new("dir", Descending ? "desc" : "asc");
        if (Size != DefaultSize)
            yield return new("size", Size.ToString(CultureInfo.InvariantCulture));
        yield return new("page", Page.ToString(CultureInfo.InvariantCulture));
    }

    private static int? Number(string? text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : null;
}
