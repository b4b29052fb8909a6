using System.Text;

namespace Velmora.Server.Text;

/// <summary>
/// The one rule for every text a member or an operator writes: the characters of <see cref="HiddenCharacters.Table"/>
/// are refused in a field (a name, an e-mail address, a category, an option, a question, a reason) and stripped
/// from a message (chat and replies), so that nothing invisible can make two texts look alike, hide part of one,
/// or turn what the console shows around. A line break is the one such character that a text of several lines
/// keeps, always as a single line feed.
/// </summary>
internal static class WrittenText
{
    /// <summary>What an operator reads when a field holds a character of the table: the field's name and the character's code.</summary>
    public const string HiddenCharacterText = "{0} görünmeyen veya denetim karakteri içeriyor ({1}).";

    public static string Problem(string fieldName, Rune rune) => string.Format(HiddenCharacterText, fieldName, Code(rune));

    /// <summary>The first character of the table in a one-line field, or null when there is none.</summary>
    public static Rune? HiddenInLine(string text) => FirstHidden(text, linesAllowed: false);

    /// <summary>The first character of the table other than a line feed, or null; call on <see cref="WithLineFeeds"/>'s result.</summary>
    public static Rune? HiddenInLines(string text) => FirstHidden(text, linesAllowed: true);

    /// <summary>CR LF and a lone CR as the line feed alone, as a browser's text area posts them.</summary>
    public static string WithLineFeeds(string text) =>
        text.Contains('\r') ? text.Replace("\r\n", "\n", StringComparison.Ordinal).Replace('\r', '\n') : text;

    /// <summary>A message as it is kept: line breaks as line feeds, every other character of the table taken out, trimmed.</summary>
    public static string Message(string text)
    {
        text = WithLineFeeds(text);
        if (HiddenInLines(text) is null)
            return text.Trim();
        var kept = new StringBuilder(text.Length);
        foreach (Rune rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n' || !HiddenCharacters.Contains(rune))
                kept.Append(rune.ToString());
        }
        return kept.ToString().Trim();
    }

    /// <summary>The text with each character of the table written as its code, for showing a refused text to an operator.</summary>
    public static string Visible(string text)
    {
        if (HiddenInLine(text) is null)
            return text;
        var shown = new StringBuilder(text.Length + 16);
        foreach (Rune rune in text.EnumerateRunes())
            shown.Append(HiddenCharacters.Contains(rune) ? $"[{Code(rune)}]" : rune.ToString());
        return shown.ToString();
    }

    public static string Code(Rune rune) => $"U+{rune.Value:X4}";

    private static Rune? FirstHidden(string text, bool linesAllowed)
    {
        // most texts are plain: a scan for anything outside printable ASCII settles them without decoding
        if (!text.AsSpan().ContainsAnyExceptInRange(' ', '~'))
            return null;
        foreach (Rune rune in text.EnumerateRunes())
        {
            if (HiddenCharacters.Contains(rune) && !(linesAllowed && rune.Value == '\n'))
                return rune;
        }
        return null;
    }
}
