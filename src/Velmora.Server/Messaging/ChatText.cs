using System.Text;

namespace Velmora.Server.Messaging;

/// <summary>What of a chat message is kept: every character but the C0 controls, of which only the line break stays.</summary>
internal static class ChatText
{
    public static string Clean(string text)
    {
        // a CR of a CRLF goes with the other controls, leaving the LF as the one line break
        if (!text.AsSpan().ContainsAnyInRange('\u0000', '\u001F'))
            return text.Trim();
        var kept = new StringBuilder(text.Length);
        foreach (char ch in text)
        {
            if (ch >= '\u0020' || ch == '\n')
                kept.Append(ch);
        }
        return kept.ToString().Trim();
    }
}
