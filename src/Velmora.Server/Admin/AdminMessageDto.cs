using Velmora.Server.Messaging;
using Velmora.Server.Timing;

namespace Velmora.Server.Admin;

/// <summary>A message as the administrators list it: with its member and whether it was read.</summary>
internal sealed record AdminMessageDto(string Username, int Sender, string Message, string CreatedAtFormat, bool Read)
{
    public static AdminMessageDto From(AdminMessageRow row) =>
        new(row.Username, (int)row.Sender, row.Text, ContestClock.FormatForDisplay(row.CreatedAt), row.ReadAt is not null);
}
