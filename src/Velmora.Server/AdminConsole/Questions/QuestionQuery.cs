/*
 * Turns the address of a question search into a record and back: From reads the query string, and
 * Link writes it again, leaving out empty filters.
 */
using System.Globalization;

namespace Velmora.Server.AdminConsole;

/// <summary>The question list's search, as its address carries it.</summary>
internal sealed record QuestionQuery(string Text, string Category, bool WithRetired, int Page)
{
    /// <summary>
    /// NumberStyles.None takes plain digits only, so a missing page, "-1" or a number too large for
    /// an int gives 0, while 250000 becomes 100000.
    /// </summary>
    public static QuestionQuery From(IQueryCollection query) => new(
        query["q"].ToString().Trim(),
        query["category"].ToString().Trim(),
        query["all"] == "1",
        int.TryParse(query["page"], NumberStyles.None, CultureInfo.InvariantCulture, out int page) ? Math.Min(page, 100_000) : 0);

    /// <summary>The address of another page of the same search.</summary>
    public string Link(int page) =>
        "/admin/questions" + QueryString.Create(new Dictionary<string, string?>
        {
            ["q"] = Text.Length > 0 ? Text : null,
            ["category"] = Category.Length > 0 ? Category : null,
            ["all"] = WithRetired ? "1" : null,
            ["page"] = page.ToString(CultureInfo.InvariantCulture),
        }.Where(p => p.Value is not null));
}
