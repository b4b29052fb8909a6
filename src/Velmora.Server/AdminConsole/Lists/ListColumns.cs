namespace Velmora.Server.AdminConsole;

/// <summary>
/// The columns one list may be sorted by. The address only names a column; the ORDER BY is made of
/// this table's fixed sql alone, so nothing from the request is ever written into a query.
/// </summary>
internal sealed class ListColumns
{
    private readonly Dictionary<string, SortColumn> _columns;
    private readonly (string Sql, bool Descending)[] _tieBreak;

    /// <param name="columns">The sortable columns, the default one first.</param>
    /// <param name="tieBreak">What orders rows the chosen column finds equal, so that pages never overlap.</param>
    public ListColumns(IReadOnlyList<SortColumn> columns, params (string Sql, bool Descending)[] tieBreak)
    {
        _columns = columns.ToDictionary(c => c.Name, StringComparer.Ordinal);
        _tieBreak = tieBreak;
        Default = columns[0].Name;
    }

    public string Default { get; }

    /// <summary>The column as named, or the default one when the name is not a sortable column.</summary>
    public string Known(string column) => _columns.ContainsKey(column) ? column : Default;

    public bool FirstDescending(string column) => _columns[Known(column)].FirstDescending;

    /// <summary>The ORDER BY text: the column, then the tie-breakers it does not already sort by.</summary>
    public string OrderBy(string column, bool descending)
    {
        string sql = _columns[Known(column)].Sql;
        return string.Join(", ", _tieBreak.Where(t => t.Sql != sql).Select(t => Term(t.Sql, t.Descending)).Prepend(Term(sql, descending)));
    }

    private static string Term(string sql, bool descending) => sql + (descending ? " DESC" : " ASC");
}
