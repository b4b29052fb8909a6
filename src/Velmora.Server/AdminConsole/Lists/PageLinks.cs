namespace Velmora.Server.AdminConsole;

/// <summary>
/// A list's compact pager of plain links: first, previous, a few pages around the current one,
/// next and last. Pages are counted from zero in the address and from one on screen.
/// </summary>
internal static class PageLinks
{
    private const int Around = 2;

    public static Markup For(int current, int pages, Func<int, string> link)
    {
        if (pages <= 1)
            return Markup.Empty;
        current = Math.Clamp(current, 0, pages - 1);
        int from = Math.Max(0, current - Around), to = Math.Min(pages - 1, current + Around);
        return Html.Of($"""
            <nav class="pager" aria-label="Sayfalar">
              {Html.If(current > 0, Html.Of($"""<a href="{link(0)}" title="İlk sayfa">« İlk</a> <a href="{link(current - 1)}" rel="prev">‹ Önceki</a>"""))}
              {Html.Each(Enumerable.Range(from, to - from + 1), p => p == current
                  ? Html.Of($"""<b aria-current="page">{p + 1}</b>""")
                  : Html.Of($"""<a href="{link(p)}">{p + 1}</a>"""))}
              {Html.If(current + 1 < pages, Html.Of($"""<a href="{link(current + 1)}" rel="next">Sonraki ›</a> <a href="{link(pages - 1)}" title="Son sayfa">Son »</a>"""))}
              <span class="muted">Sayfa {current + 1} / {pages}</span>
            </nav>
            """);
    }
}
