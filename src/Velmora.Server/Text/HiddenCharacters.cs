using System.Globalization;
using System.Text;

namespace Velmora.Server.Text;

/// <summary>One row of the text rule's table: characters that print as nothing, move other text or end a line.</summary>
internal sealed record HiddenCharacters(string Characters, string What, Func<Rune, bool> Holds)
{
    /// <summary>
    /// Every character the rule refuses in a field or strips from a message, and only these. The server's
    /// README lists the same rows; keep the two alike.
    /// </summary>
    public static readonly IReadOnlyList<HiddenCharacters> Table =
    [
        new("U+0000–U+001F", "C0 control characters: nul, bell, escape, tab, carriage return, line feed, …", r => r.Value <= 0x1F),
        new("U+007F", "delete", r => r.Value == 0x7F),
        new("U+0080–U+009F", "C1 control characters, e.g. U+0085 next line", r => r.Value is >= 0x80 and <= 0x9F),
        new("U+2028, U+2029", "line and paragraph separators", r => r.Value is 0x2028 or 0x2029),
        new("category Cf", "format characters, which print as nothing or turn the direction of what follows: U+00AD soft hyphen, "
            + "U+200B–U+200F zero widths and direction marks, U+202A–U+202E embeddings and overrides, U+2060–U+2064, "
            + "U+2066–U+2069 isolates, U+FEFF, tag characters", r => Rune.GetUnicodeCategory(r) == UnicodeCategory.Format),
        new("U+FFFD", "the replacement character, which stands for bytes that were not text (an unpaired surrogate among them)",
            r => r == Rune.ReplacementChar),
    ];

    public static bool Contains(Rune rune)
    {
        foreach (HiddenCharacters row in Table)
        {
            if (row.Holds(rune))
                return true;
        }
        return false;
    }
}
