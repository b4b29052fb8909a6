namespace Velmora.Desktop.Automation;

/// <summary>
/// One command line: a name, then words separated by single spaces; the last argument of
/// <c>type</c> and <c>wait-text</c> is the rest of the line, spaces included.
/// </summary>
public sealed class CommandLine
{
    private readonly string _arguments;

    private CommandLine(string name, string arguments)
    {
        Name = name;
        _arguments = arguments;
    }

    public string Name { get; }

    public static CommandLine Parse(string line)
    {
        var trimmed = line.TrimStart();
        var space = trimmed.IndexOf(' ', StringComparison.Ordinal);
        return space < 0 ? new CommandLine(trimmed, "") : new CommandLine(trimmed[..space], trimmed[(space + 1)..]);
    }

    /// <summary>The word at <paramref name="index"/> (0-based), or null.</summary>
    public string? Word(int index)
    {
        var words = _arguments.Split(' ', index + 2, StringSplitOptions.RemoveEmptyEntries);
        return index < words.Length ? words[index].Trim() : null;
    }

    /// <summary>Everything after the first <paramref name="skip"/> words, exactly as written.</summary>
    public string Rest(int skip)
    {
        var rest = _arguments;
        for (var i = 0; i < skip; i++)
        {
            rest = rest.TrimStart(' ');
            var space = rest.IndexOf(' ', StringComparison.Ordinal);
            if (space < 0)
            {
                return "";
            }
            rest = rest[(space + 1)..];
        }
        return rest;
    }

    public string RequirePath() => Word(0) is { Length: > 0 } path ? path : throw new CommandException($"usage: {Name} PATH");

    public double RequireSeconds(int index, string usage)
    {
        var word = Word(index) ?? throw new CommandException("usage: " + usage);
        return AutomationDriver.TryParseSeconds(word, out var seconds)
            ? seconds
            : throw new CommandException($"not a number of seconds: {word}");
    }

    /// <summary>Writes line breaks as "\n" (and a backslash as "\\"), so a text fits on its answer line.</summary>
    public static string Escape(string text) =>
        text.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\r\n", "\\n", StringComparison.Ordinal).Replace("\n", "\\n", StringComparison.Ordinal);

    /// <summary>The reverse of <see cref="Escape"/>.</summary>
    public static string Unescape(string text)
    {
        if (!text.Contains('\\'))
        {
            return text;
        }
        var result = new System.Text.StringBuilder(text.Length);
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '\\' && i + 1 < text.Length && text[i + 1] is 'n' or '\\')
            {
                result.Append(text[i + 1] == 'n' ? '\n' : '\\');
                i++;
                continue;
            }
            result.Append(text[i]);
        }
        return result.ToString();
    }
}
