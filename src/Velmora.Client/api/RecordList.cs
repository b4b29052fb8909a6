using System.Collections;

namespace Velmora.Client.Api;

/// <summary>
/// A long list of member rows kept as one compact JSON buffer with each row's bounds, not as records: a list
/// of tens of thousands of rows costs its bytes and three integers a row, and a row becomes a <typeparamref name="T"/>
/// only when it is read. Rows read lately stay the same records, so a photo fetched for a row that scrolls
/// out and back in is not fetched again.
/// </summary>
public abstract class RecordList<T> : IReadOnlyList<T>, IKeepsAnswer
    where T : Member, new()
{
    // enough for the podium and a few screens of a list around the rows in view
    private const int RecentRows = 256;

    private readonly byte[] _json;
    private readonly int[] _starts;
    private readonly int[] _ends;
    private readonly int[] _ids;
    private readonly Dictionary<int, T> _recent = [];
    private readonly Queue<int> _recentOrder = new();

    /// <summary>Row i is the slice of <paramref name="json"/> from <paramref name="starts"/>[i] to <paramref name="ends"/>[i]; an empty slice is a record with every field at its default.</summary>
    private protected RecordList(byte[] json, int[] starts, int[] ends, int[] ids)
    {
        _json = json;
        _starts = starts;
        _ends = ends;
        _ids = ids;
    }

    public int Length => _ends.Length;

    public int Count => _ends.Length;

    /// <summary>The bytes the list keeps for its rows (what it costs beyond the few records read lately).</summary>
    internal int StoredBytes => _json.Length;

    /// <summary>Whether the rows are slices of <paramref name="answer"/> itself, not of a copy.</summary>
    public bool Keeps(byte[] answer) => answer.Length > 0 && ReferenceEquals(_json, answer);

    /// <summary>How many records reading rows has made so far.</summary>
    internal int RecordsMade { get; private set; }

    public T this[int index]
    {
        get
        {
            ArgumentOutOfRangeException.ThrowIfNegative(index);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _ends.Length);
            if (_recent.TryGetValue(index, out var known))
            {
                return known;
            }
            var start = _starts[index];
            var member = ResponseDecoder.DecodeStoredRow<T>(new ReadOnlyMemory<byte>(_json, start, _ends[index] - start));
            RecordsMade++;
            Remember(index, member);
            return member;
        }
    }

    /// <summary>Whether a row carries the member <paramref name="id"/>, without making records of the rows.</summary>
    public bool ContainsId(int id) => Array.IndexOf(_ids, id) >= 0;

    /// <summary>The row carrying the member <paramref name="id"/>, or -1; without making records of the rows.</summary>
    public int IndexOfId(int id) => Array.IndexOf(_ids, id);

    public IEnumerator<T> GetEnumerator()
    {
        for (var i = 0; i < _ends.Length; i++)
        {
            yield return this[i];
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void Remember(int index, T member)
    {
        if (_recentOrder.Count == RecentRows)
        {
            _recent.Remove(_recentOrder.Dequeue());
        }
        _recent[index] = member;
        _recentOrder.Enqueue(index);
    }
}
