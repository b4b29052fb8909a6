/*
 * Turns label markup into styled runs for layout, or into the bare text a reader sees. Parse and
 * StripTags share two steps: Tokenize cuts the markup into text and tag tokens, then MarkPartners
 * flags the tags that have a partner. After that a flagged tag only changes the style, and every
 * other token is copied as written, so both entry points agree on the visible text. No state is
 * kept between calls.
 */
using System.Globalization;
using System.Text;

namespace Velmora.Engine.Text;

/// <summary>
/// The label markup: &lt;size=N&gt; and &lt;color=#RRGGBB[AA]&gt;, values optionally in double quotes, closed by
/// &lt;/size&gt; and &lt;/color&gt;, nested. A tag that is unknown, malformed or has no partner is shown as written,
/// so a stray "&lt;" in a player's name never swallows text.
/// </summary>
public static class RichText
{
    private const float MaxSize = 1000f;

    /// <summary>
    /// Replays the tokens over a current size and colour, with one stack for each holding the
    /// values to return to. Empty markup gives an empty list. With base size 10, "abc" with a
    /// size=20 pair around the b gives a at 10, b at 20 and c at 10.
    /// </summary>
    public static IReadOnlyList<TextRun> Parse(string markup, float baseSize, Color baseColor)
    {
        ArgumentNullException.ThrowIfNull(markup);
        var tokens = Tokenize(markup);
        MarkPartners(tokens);
        var runs = new List<TextRun>();
        var sizes = new Stack<float>();
        var colors = new Stack<Color>();
        var text = new StringBuilder();
        var size = baseSize;
        var color = baseColor;

        // Turns the pending text into a run in the current style, so it must be called before size
        // or colour changes and once more after the last token.
        void Flush()
        {
            if (text.Length == 0)
            {
                return;
            }
            var value = text.ToString();
            text.Clear();
            // neighbours in the same style are one run
            if (runs.Count > 0 && runs[^1].Size == size && runs[^1].Color == color)
            {
                runs[^1] = runs[^1] with { Text = runs[^1].Text + value };
            }
            else
            {
                runs.Add(new TextRun(value, size, color));
            }
        }

        foreach (var token in tokens)
        {
            if (!token.Matched)
            {
                text.Append(markup, token.Start, token.Length);
                continue;
            }
            Flush();
            switch (token.Kind, token.Closing)
            {
                case (TagKind.Size, false):
                    sizes.Push(size);
                    size = token.Size;
                    break;
                case (TagKind.Size, true):
                    // Pop cannot meet an empty stack: MarkPartners flags a closing tag only
                    // together with an earlier opening tag of its kind.
                    size = sizes.Pop();
                    break;
                case (TagKind.Color, false):
                    colors.Push(color);
                    color = token.Color;
                    break;
                case (TagKind.Color, true):
                    color = colors.Pop();
                    break;
            }
        }
        Flush();
        return runs;
    }

    /// <summary>The text a reader sees: the markup without its working tags.</summary>
    public static string StripTags(string markup)
    {
        ArgumentNullException.ThrowIfNull(markup);
        if (!markup.Contains('<', StringComparison.Ordinal))
        {
            return markup;
        }
        var tokens = Tokenize(markup);
        MarkPartners(tokens);
        var text = new StringBuilder(markup.Length);
        foreach (var token in tokens)
        {
            if (!token.Matched)
            {
                text.Append(markup, token.Start, token.Length);
            }
        }
        return text.ToString();
    }

    /// <summary>
    /// The tokens cover the markup in order, without gaps or overlaps, so copying the unmatched
    /// ones loses nothing. textStart marks text not yet emitted and moves only past a recognised
    /// tag; a rejected one therefore joins the text around it.
    /// </summary>
    private static List<Token> Tokenize(string markup)
    {
        var tokens = new List<Token>();
        var textStart = 0;
        var position = 0;
        while (position < markup.Length)
        {
            var open = markup.IndexOf('<', position);
            if (open < 0)
            {
                break;
            }
            var close = markup.IndexOf('>', open + 1);
            // With no '>' left nothing further on can be a tag, so the rest goes out as text after
            // the loop.
            if (close < 0)
            {
                break;
            }
            // a second '<' before the '>' means the first one was plain text
            var inner = markup.IndexOf('<', open + 1, close - open - 1);
            if (inner >= 0)
            {
                position = inner;
                continue;
            }
            if (TryParseTag(markup.AsSpan(open + 1, close - open - 1), out var tag))
            {
                if (open > textStart)
                {
                    tokens.Add(Token.Text(textStart, open - textStart));
                }
                tokens.Add(tag with { Start = open, Length = close - open + 1 });
                textStart = close + 1;
            }
            position = close + 1;
        }
        if (textStart < markup.Length)
        {
            tokens.Add(Token.Text(textStart, markup.Length - textStart));
        }
        return tokens;
    }

    /// <summary>
    /// Reads what stands between '&lt;' and '&gt;', leaving Start and Length for Tokenize to fill
    /// in. Names ignore case but are not trimmed, so "size =20" is rejected.
    /// </summary>
    private static bool TryParseTag(ReadOnlySpan<char> body, out Token tag)
    {
        tag = default;
        if (body.Equals("/size", StringComparison.OrdinalIgnoreCase))
        {
            tag = new Token { Kind = TagKind.Size, Closing = true };
            return true;
        }
        if (body.Equals("/color", StringComparison.OrdinalIgnoreCase))
        {
            tag = new Token { Kind = TagKind.Color, Closing = true };
            return true;
        }
        var equals = body.IndexOf('=');
        if (equals < 0)
        {
            return false;
        }
        var name = body[..equals];
        var value = Unquote(body[(equals + 1)..]);
        if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            // AllowDecimalPoint alone refuses signs, spaces and exponents, and the invariant
            // culture fixes the dot as decimal point: 12.5 passes, while "12,5", "-3" and "1e2"
            // leave the tag as text.
            if (float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var size) && size > 0 && size <= MaxSize)
            {
                tag = new Token { Kind = TagKind.Size, Size = size };
                return true;
            }
            return false;
        }
        if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
        {
            if (Color.TryParseHex(value.ToString(), out var color))
            {
                tag = new Token { Kind = TagKind.Color, Color = color };
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// The length check keeps a single quote character from counting as both ends.
    /// </summary>
    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value) =>
        value.Length >= 2 && value[0] == '"' && value[^1] == '"' ? value[1..^1] : value;

    /// <summary>Pairs each closing tag with the nearest open tag of its kind; whatever stays unpaired is text.</summary>
    private static void MarkPartners(List<Token> tokens)
    {
        // Token indices of the opening tags still waiting, oldest first; partner below is a
        // position in this list, not a token index.
        var open = new List<int>();
        for (var i = 0; i < tokens.Count; i++)
        {
            var token = tokens[i];
            if (token.Kind == TagKind.None)
            {
                continue;
            }
            if (!token.Closing)
            {
                open.Add(i);
                continue;
            }
            var partner = open.FindLastIndex(index => tokens[index].Kind == token.Kind);
            if (partner < 0)
            {
                continue;
            }
            // tags opened inside the pair but never closed there stay text
            tokens[open[partner]] = tokens[open[partner]] with { Matched = true };
            tokens[i] = token with { Matched = true };
            // Dropping everything opened after the partner keeps the flagged pairs nested. For
            // size, color, /size, /color in that order, /size takes size and drops color, so
            // /color finds no partner and both color tags stay text.
            open.RemoveRange(partner, open.Count - partner);
        }
    }

    private enum TagKind
    {
        /// <summary>
        /// Must stay the zero value, since Token.Text leaves Kind unset.
        /// </summary>
        None,
        Size,
        Color,
    }

    private readonly record struct Token
    {
        public int Start { get; init; }
        public int Length { get; init; }
        public TagKind Kind { get; init; }
        public bool Closing { get; init; }
        public bool Matched { get; init; }
        public float Size { get; init; }
        public Color Color { get; init; }

        public static Token Text(int start, int length) => new() { Start = start, Length = length };
    }
}
