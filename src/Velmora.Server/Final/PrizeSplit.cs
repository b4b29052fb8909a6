namespace Velmora.Server.Final;

/// <summary>
/// The prize shared by the winners, rounded down to whole points. The remainder is paid to nobody:
/// it stays with the contest, recorded beside the final, since no fair rule gives one winner more.
/// With no winners the whole prize is the remainder.
/// </summary>
internal readonly record struct PrizeSplit(long Each, long Remainder)
{
    public static PrizeSplit Of(long prize, int winners) =>
        winners <= 0 ? new PrizeSplit(0, prize) : new PrizeSplit(prize / winners, prize % winners);
}
