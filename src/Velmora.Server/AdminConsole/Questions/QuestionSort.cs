namespace Velmora.Server.AdminConsole;

/// <summary>
/// The columns the question list may be sorted by. The address names a column; only this table's
/// fixed sql text reaches the query, so nothing from the request is ever written into it.
/// </summary>
internal static class QuestionSort
{
    public const string Default = "id";

    private static readonly Dictionary<string, string> OrderSql = new(StringComparer.Ordinal)
    {
        ["id"] = "id",
        ["category"] = "category",
        ["reports"] = "reports",
        ["inplay"] = "active",
    };

    /// <summary>The column as named, or the default one when the name is not a sortable column.</summary>
    public static string Known(string column) => OrderSql.ContainsKey(column) ? column : Default;

    /// <summary>The ORDER BY text; the id breaks ties so that pages never overlap.</summary>
    public static string OrderBy(string column, bool descending)
    {
        string direction = descending ? "DESC" : "ASC";
        string sql = OrderSql[Known(column)];
        return sql == "id" ? $"id {direction}" : $"{sql} {direction}, id DESC";
    }
}
