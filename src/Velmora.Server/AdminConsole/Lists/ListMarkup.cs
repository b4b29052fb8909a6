namespace Velmora.Server.AdminConsole;

/// <summary>The parts every sortable, paged list shows: sort headings, the page size choice, the pager and the search form's hidden view.</summary>
internal static class ListMarkup
{
    /// <summary>A sortable column's heading: a link that sorts by it, or turns the current sort round.</summary>
    public static Markup SortHead(IListAddress list, string column, string title, string css = "")
    {
        ListView view = list.View;
        bool current = view.Sort == column;
        string sort = !current ? "none" : view.Descending ? "descending" : "ascending";
        return Html.Of($"""<th class="{css}" aria-sort="{sort}"><a href="{list.Link(view.SortedBy(column))}">{title}{Arrow(view, column)}</a></th>""");
    }

    /// <summary>
    /// The sort of a list that is not a table: a link for each column, the current one marked and turning the sort round.
    /// </summary>
    public static Markup SortChoices(IListAddress list, params (string Column, string Title)[] columns) => Html.Of($"""
        <nav class="sorting" aria-label="Sıralama"><span class="muted">Sırala:</span> {Html.Each(columns, c => list.View.Sort == c.Column
            ? Html.Of($"""<a href="{list.Link(list.View.SortedBy(c.Column))}" aria-current="true"><b>{c.Title}{Arrow(list.View, c.Column)}</b></a> """)
            : Html.Of($"""<a href="{list.Link(list.View.SortedBy(c.Column))}">{c.Title}</a> """))}</nav>
        """);

    /// <summary>"Sayfa başına: 25 50 100", the current size marked and the others links to the first page at that size.</summary>
    public static Markup SizeChoice(IListAddress list) => Html.Of($"""Sayfa başına: {Html.Each(ListView.Sizes, n => n == list.View.Size
        ? Html.Of($"""<b aria-current="true">{n}</b> """)
        : Html.Of($"""<a href="{list.Link(list.View.Sized(n))}">{n}</a> """))}""");

    public static Markup Pager(IListAddress list, int total) =>
        PageLinks.For(list.View.Page, list.View.Pages(total), p => list.Link(list.View.At(p)));

    /// <summary>The view's sort and size as a search form's hidden fields, so that a new search keeps them.</summary>
    public static Markup HiddenFields(ListView view) => Html.Of($"""
        <input type="hidden" name="sort" value="{view.Sort}">
        <input type="hidden" name="dir" value="{(view.Descending ? "desc" : "asc")}">
        <input type="hidden" name="size" value="{view.Size}">
        """);

    // a no-break space, so that a narrow column never leaves the arrow alone on a line
    private static string Arrow(ListView view, string column) => view.Sort != column ? "" : view.Descending ? "\u00a0▼" : "\u00a0▲";
}
