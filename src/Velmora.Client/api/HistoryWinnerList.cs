namespace Velmora.Client.Api;

/// <summary>The past winners, kept as compact rows (see <see cref="RecordList{T}"/>): only the rows the page shows become records.</summary>
public sealed class HistoryWinnerList : RecordList<HistoryWinner>
{
    /// <summary>An empty list: what a missing or failed payload holds.</summary>
    public HistoryWinnerList()
        : base([], [], [], [])
    {
    }

    internal HistoryWinnerList(byte[] json, int[] starts, int[] ends, int[] ids)
        : base(json, starts, ends, ids)
    {
    }
}
