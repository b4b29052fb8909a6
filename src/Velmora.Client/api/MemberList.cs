namespace Velmora.Client.Api;

/// <summary>The scoreboard's members, kept as compact rows (see <see cref="RecordList{T}"/>).</summary>
public sealed class MemberList : RecordList<Member>
{
    /// <summary>An empty list: what a missing or failed payload holds.</summary>
    public MemberList()
        : base([], [], [], [])
    {
    }

    internal MemberList(byte[] json, int[] starts, int[] ends, int[] ids)
        : base(json, starts, ends, ids)
    {
    }
}
