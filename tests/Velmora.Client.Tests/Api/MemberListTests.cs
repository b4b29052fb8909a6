/*
 * Compares MemberList, which keeps rows compact and builds a Member when one is read, with the
 * same body decoded as a Member array. The array is the reference for values, length and log
 * lines, so the tests state few expected values of their own. Board produces the long list, Decode
 * the reference and DecodeList the list under test, from UTF-8 bytes or from text alone.
 * RecordsMade shows how many records reading has built. The log listener is attached for the life
 * of each test instance.
 */
using System.Text.Json;
using Velmora.Client.Api;
using Velmora.Client.Tests.Support;
using Velmora.Engine.Platform;

namespace Velmora.Client.Tests.Api;

/// <summary>A long member list kept as compact rows: each row read is the record the plain decoding gives, and only rows read become records.</summary>
public sealed class MemberListTests : IDisposable
{
    private const int Rows = 3_000;

    private readonly List<LoggedLine> _logs = new();
    /// <summary>
    /// Log.Written is static, so lines logged by tests on other threads arrive here too; OnLog
    /// keeps only those of the thread that built this instance.
    /// </summary>
    private readonly int _testThread = Environment.CurrentManagedThreadId;

    public MemberListTests() => Log.Written += OnLog;

    /// <summary>
    /// Without this the static event would keep the finished instance alive and go on calling it.
    /// </summary>
    public void Dispose() => Log.Written -= OnLog;

    private void OnLog(LogLevel level, string message)
    {
        if (Environment.CurrentManagedThreadId == _testThread)
        {
            _logs.Add(new LoggedLine(level, message));
        }
    }

    // names that need escaping on the way in and out: quotes, backslashes, Turkish letters, an emoji, a \u escape
    private static string Board(int count) => "{\"status\":true,\"error\":\"\",\"code\":0,\"data\":" + JsonSerializer.Serialize(
        Enumerable.Range(1, count).Select(i => new Dictionary<string, object>
        {
            ["id"] = i,
            ["score"] = 1_000_000 - i,
            ["contest_rights"] = i % 7,
            ["email"] = "",
            ["username"] = i % 2 == 0 ? $"Çağrı \"{i}\" \\ şğü 🎉" : "oyuncu" + i,
            ["profile_photo"] = i % 3 == 0 ? "" : $"uploads/{i}.jpg",
            ["facebook_status"] = i % 2 == 0,
            ["playstore_status"] = i % 5 == 0,
            ["has_message"] = i % 11 == 0,
            ["profile_hidden"] = i % 13 == 0,
            ["extra"] = new[] { i },
        })) + "}";

    /// <summary>
    /// The reference side: with Member[] as the type, every row becomes a record at once.
    /// </summary>
    private static ApiRequests.Response<T> Decode<T>(string json)
    {
        Assert.True(ResponseDecoder.TryDecode<T>(json, out var envelope), "the body should decode");
        return envelope;
    }

    // the transport hands over the body's UTF-8 bytes when it has them; a text in another character set comes alone
    private static MemberList DecodeList(string json, bool fromBytes)
    {
        Assert.True(ResponseDecoder.TryDecode<MemberList>(json, fromBytes ? System.Text.Encoding.UTF8.GetBytes(json) : null, out var envelope), "the body should decode");
        return envelope.Data;
    }

    /// <summary>
    /// Compares field by field, so a field added to Member has to be added here or a difference in
    /// it goes unnoticed.
    /// </summary>
    private static void AssertSame(Member expected, Member actual)
    {
        Assert.Equal(
            (expected.id, expected.score, expected.contest_rights, expected.email, expected.username, expected.profile_photo),
            (actual.id, actual.score, actual.contest_rights, actual.email, actual.username, actual.profile_photo));
        Assert.Equal(
            (expected.facebook_status, expected.playstore_status, expected.has_message, expected.profile_hidden),
            (actual.facebook_status, actual.playstore_status, actual.has_message, actual.profile_hidden));
    }

    /// <summary>
    /// The indexes take both ends and the middle, with odd and even rows, because Board gives the
    /// two kinds different names.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(Rows / 2, true)]
    [InlineData(Rows / 2 + 1, false)]
    [InlineData(Rows - 2, false)]
    [InlineData(Rows - 1, true)]
    public void ARowReadIsTheRecordThePlainDecodingGivesAndOnlyRowsReadBecomeRecords(int index, bool fromBytes)
    {
        var body = Board(Rows);
        var plain = Decode<Member[]>(body).Data;
        var list = DecodeList(body, fromBytes);

        Assert.Equal(Rows, list.Length);
        // Decoding alone must build no record; this has to be checked before the first row is
        // read.
        Assert.Equal(0, list.RecordsMade);
        // a few bytes a row, not a record with its texts
        Assert.InRange(list.StoredBytes, 1, System.Text.Encoding.UTF8.GetByteCount(body));
        AssertSame(plain[index], list[index]);
        Assert.Same(list[index], list[index]);
        // Three reads of one row have made one record, so repeated reads are served from a kept
        // one.
        Assert.Equal(1, list.RecordsMade);
        // Board numbers its ids from 1, so the row at index 0 has id 1 and the last row has id
        // 3000.
        Assert.True(list.ContainsId(index + 1));
        // An odd index has an even id and so the name with quotes and a backslash: index 1 gives
        // Çağrı "2" \ şğü 🎉, while index 2 gives oyuncu3.
        Assert.Equal(index % 2 == 1 ? "@Çağrı \"" + (index + 1) + "\" \\ şğü 🎉" : "@oyuncu" + (index + 1), "@" + list[index].Username);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EveryRowMatchesAndRowsReadLongAgoAreMadeAnewWhileTheLastOnesStayTheSameRecords(bool fromBytes)
    {
        var body = Board(Rows);
        var plain = Decode<Member[]>(body).Data;
        var list = DecodeList(body, fromBytes);
        var first = list[0];

        for (var i = 0; i < Rows; i++)
        {
            AssertSame(plain[i], list[i]);
        }
        // Row 0 was read before the loop and is still kept when the loop starts, so it counts
        // once: 1 + 2999 = 3000.
        Assert.Equal(Rows, list.RecordsMade);
        Assert.Same(list[Rows - 1], list[Rows - 1]);
        // By now row 0's record has been let go and is built again. Code that holds a Member must
        // therefore not expect the list to return the same object later.
        Assert.NotSame(first, list[0]);
        Assert.False(list.ContainsId(0));
        Assert.False(list.ContainsId(Rows + 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => list[Rows]);
        Assert.Throws<ArgumentOutOfRangeException>(() => list[-1]);
    }

    /// <summary>
    /// Each text is spliced in after the data key, which lets one case close its array and add a
    /// second data key. The id 2147483648 is one more than an int can hold.
    /// </summary>
    public static TheoryData<string, string, bool> Malformed => new()
    {
        { "rows that are no objects or null are empty records", "[{\"id\":1,\"username\":\"a\"},7,null,\"x\",[1],{\"id\":6,\"username\":\"f\"}]", true },
        { "rows that are no objects or null are empty records", "[{\"id\":1,\"username\":\"a\"},7,null,\"x\",[1],{\"id\":6,\"username\":\"f\"}]", false },
        { "a value of the wrong kind keeps its field's default", "[{\"username\":\"a\",\"score\":\"çok\"},{\"username\":\"b\",\"score\":7,\"has_message\":1},{\"id\":2147483648}]", true },
        { "a value of the wrong kind keeps its field's default", "[{\"username\":\"a\",\"score\":\"çok\"},{\"username\":\"b\",\"score\":7,\"has_message\":1},{\"id\":2147483648}]", false },
        { "the last of two data keys wins", "[{\"id\":1}],\"data\":[{\"id\":2,\"username\":\"b\"},{\"id\":3}]", true },
        { "a list that is an object is empty", "{\"id\":1}", true },
        { "a list that is a number is empty", "12", true },
        { "a null list is empty", "null", true },
        { "an empty list", "[]", true },
    };

    [Theory]
    [MemberData(nameof(Malformed))]
    public void MalformedRowsDecodeAndLogAsThePlainListDoesAndReadingThemLaterLogsNothing(string why, string data, bool fromBytes)
    {
        var body = "{\"status\":true,\"data\":" + data + "}";
        var plain = Decode<Member[]>(body).Data;
        // Copied before the clear, so that the lines of the two decodings can be compared by
        // level, text and order.
        var plainLogs = _logs.Select(l => (l.Level, l.Message)).ToList();
        _logs.Clear();

        var list = DecodeList(body, fromBytes);

        Assert.Equal(plainLogs, _logs.Select(l => (l.Level, l.Message)).ToList());
        // Cleared again so that the last check sees only what reading the rows logs: problems are
        // reported once, while decoding.
        _logs.Clear();
        Assert.True(plain.Length == list.Length, why);
        for (var i = 0; i < plain.Length; i++)
        {
            AssertSame(plain[i], list[i]);
        }
        Assert.Empty(_logs);
    }

    [Fact]
    public void AFailedAnswerAndABodyThatIsNoObjectLeaveAnEmptyList()
    {
        // Data is an empty list rather than null after a failure, so callers can loop over it
        // without a check.
        Assert.Empty(new ApiRequests.Response<MemberList>(false, "hata").Data);
        Assert.False(ResponseDecoder.TryDecode<MemberList>("[{\"id\":1}]", out var notObject));
        Assert.Empty(notObject.Data);
        // The body breaks off inside the data, after a complete row, and still has to be refused
        // as a whole.
        Assert.False(ResponseDecoder.TryDecode<MemberList>("{\"status\":true,\"data\":[{\"id\":1}", out _));
        // bytes that are no valid UTF-8 are read as their decoded text, as before
        Assert.True(ResponseDecoder.TryDecode<MemberList>("{\"status\":true,\"data\":[{\"username\":\"\uFFFD\"}]}", [.. "{\"status\":true,\"data\":[{\"username\":\""u8, 0xFF, .. "\"}]}"u8], out var broken));
        // The byte FF can't occur in UTF-8. The name must come back as the replacement character
        // found in the text, which is what the plain string holds.
        Assert.Equal("\uFFFD", broken.Data[0].Username);
    }
}
