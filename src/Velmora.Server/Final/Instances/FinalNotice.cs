using System.Globalization;

namespace Velmora.Server.Final;

/// <summary>
/// A step of the show the conductor tells the other instances of, which each takes and then says so:
/// close the joins, close a question's window (and store its answers), or read the show again.
/// </summary>
internal sealed record FinalNotice(string Token, string Kind, long FinalId, int Index, long StartAt, bool Resend)
{
    /// <summary>The first question is near: no one joins any more, and every join is stored.</summary>
    public const string CloseJoins = "joins";

    /// <summary>The window of question <see cref="Index"/> closed: every answer taken is stored, the tally handed in.</summary>
    public const string CloseWindow = "close";

    /// <summary>The show moved on: read it again from the database (and, with <see cref="Resend"/>, tell every connection where it stands).</summary>
    public const string Moved = "moved";

    public static FinalNotice Of(string kind, long finalId, int index = 0, long startAt = 0, bool resend = false) =>
        new(Guid.NewGuid().ToString("N"), kind, finalId, index, startAt, resend);

    /// <summary>The notice as one line, with the instance that sent it first.</summary>
    public string Write(string from) => string.Join('|', from, Token, Kind,
        FinalId.ToString(CultureInfo.InvariantCulture), Index.ToString(CultureInfo.InvariantCulture),
        StartAt.ToString(CultureInfo.InvariantCulture), Resend ? "1" : "0");

    /// <summary>Reads a line <see cref="Write"/> made; null for anything else.</summary>
    public static (string From, FinalNotice Notice)? Read(string line)
    {
        string[] parts = line.Split('|');
        if (parts.Length != 7
            || !long.TryParse(parts[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out long finalId)
            || !int.TryParse(parts[4], NumberStyles.Integer, CultureInfo.InvariantCulture, out int index)
            || !long.TryParse(parts[5], NumberStyles.Integer, CultureInfo.InvariantCulture, out long startAt))
            return null;
        return (parts[0], new FinalNotice(parts[1], parts[2], finalId, index, startAt, parts[6] == "1"));
    }
}
