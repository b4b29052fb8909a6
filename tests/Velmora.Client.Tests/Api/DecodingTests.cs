/*
 * Pins how ResponseDecoder turns a JSON body into an ApiRequests.Response: what missing, null,
 * reordered and wrongly typed values become, and which bodies are rejected whole. Table rows pair
 * a body with a function that decodes it through Decode and picks out the values to compare. The
 * constructor subscribes to the log and Dispose unsubscribes; as xUnit creates an instance for
 * each case, _logs holds the lines of that case alone. Tolerated differences must log nothing,
 * wrong types exactly one line.
 */
using Velmora.Client.Api;
using Velmora.Client.Tests.Support;
using Velmora.Engine.Platform;

namespace Velmora.Client.Tests.Api;

public sealed class DecodingTests : IDisposable
{
    private readonly List<LoggedLine> _logs = new();
    /// <summary>
    /// Taken while the instance is constructed, so that OnLog can tell this test's lines from those
    /// written by tests running in parallel.
    /// </summary>
    private readonly int _testThread = Environment.CurrentManagedThreadId;

    public DecodingTests() => Log.Written += OnLog;

    /// <summary>
    /// Log.Written outlives the test, so a handler left attached would keep this instance alive and
    /// go on collecting lines.
    /// </summary>
    public void Dispose() => Log.Written -= OnLog;

    // decoding here runs on the test's thread; lines of other threads are not this test's
    private void OnLog(LogLevel level, string message)
    {
        if (Environment.CurrentManagedThreadId == _testThread)
        {
            _logs.Add(new LoggedLine(level, message));
        }
    }

    private static ApiRequests.Response<T> Decode<T>(string json)
    {
        // A rejected body stops the test here with a clear message, before a reader touches an
        // envelope that was never filled.
        Assert.True(ResponseDecoder.TryDecode<T>(json, out var envelope), "the body should decode");
        return envelope;
    }

    /// <summary>
    /// Each row holds the reason shown on failure, the body, a reader and the expected value. The
    /// reader returns object because the rows decode into different types. The pattern "is var d"
    /// matches whatever was decoded and only gives it a name inside the expression, so the default
    /// branch is there for the syntax. Rows that expect several values use tuples, which compare by
    /// value.
    /// </summary>
    public static TheoryData<string, string, Func<string, object>, object> Cases => new()
    {
        {
            "extra keys are ignored",
            "{\"status\":true,\"error\":\"\",\"code\":0,\"extra\":[1,{\"a\":2}],\"data\":{\"id\":4,\"unknown\":\"x\",\"question\":\"Başkent?\"}}",
            json => Decode<Question>(json).Data.Text, "Başkent?"
        },
        {
            "a missing next question is a question with id 0",
            "{\"status\":true,\"data\":{\"score\":10}}",
            json => Decode<VerifyAnswerResponse>(json).Data.NextQuestion.ID, 0
        },
        {
            "a null next question is a question with id 0",
            "{\"status\":true,\"data\":{\"score\":10,\"next_question\":null}}",
            json => Decode<VerifyAnswerResponse>(json).Data.NextQuestion.ID, 0
        },
        {
            "a missing list is empty",
            "{\"status\":true}",
            json => Decode<Member[]>(json).Data.Length, 0
        },
        {
            "a null list is empty",
            "{\"status\":true,\"data\":null}",
            json => Decode<Faq[]>(json).Data.Length, 0
        },
        {
            "missing texts are empty",
            "{\"status\":true,\"data\":{\"id\":2}}",
            json => Decode<Member>(json).Data.Username + "|" + Decode<Member>(json).Data.Email + "|" + Decode<Member>(json).Error, "||"
        },
        {
            "an envelope without status is failed and keeps its error",
            "{\"error\":\"Bakımdayız\",\"data\":{\"message\":\"x\"}}",
            json => (Decode<MessageResponse>(json).Status, Decode<MessageResponse>(json).Error), (false, "Bakımdayız")
        },
        {
            "an envelope without status or error is failed with an empty error",
            "{}",
            json => (Decode<MessageResponse>(json).Status, Decode<MessageResponse>(json).Error), (false, "")
        },
        {
            "a derived record carries the keys of its base",
            "{\"status\":true,\"data\":{\"message\":\"Hoş geldin\",\"access_token\":\"t\",\"member\":{\"username\":\"ayse\",\"contest_rights\":3}}}",
            json => Decode<LoginResponse>(json).Data is var d ? (d.Message, d.AccessToken, d.Member.Username, d.Member.ContestRights) : default, ("Hoş geldin", "t", "ayse", 3)
        },
        {
            "a history winner has every member key and its own",
            "{\"status\":true,\"data\":[{\"id\":1,\"score\":90,\"contest_rights\":2,\"email\":\"e\",\"username\":\"u\",\"profile_photo\":\"p.png\",\"facebook_status\":true,\"playstore_status\":true,\"has_message\":true,\"profile_hidden\":true,\"member_id\":7,\"award_id\":8}]}",
            json => Decode<HistoryWinner[]>(json).Data[0] is var w ? $"{w.ID} {w.Score} {w.ContestRights} {w.Email} {w.Username} {w.profile_photo} {w.FacebookStatus} {w.PlayStoreStatus} {w.HasMessage} {w.Hidden} {w.MemberId} {w.AwardId}" : "",
            "1 90 2 e u p.png True True True True 7 8"
        },
        {
            "key order does not matter",
            "{\"data\":[\"A\",\"C\"],\"code\":9,\"status\":true}",
            json => string.Join(",", Decode<string[]>(json).Data) + "/" + Decode<string[]>(json).Code, "A,C/9"
        },
        {
            "a boolean payload",
            "{\"status\":true,\"data\":true}",
            json => Decode<bool>(json).Data, true
        },
        {
            "the message time comes from created_at_format",
            "{\"status\":true,\"data\":[{\"sender\":-1,\"message\":\"m\",\"created_at\":\"raw\",\"created_at_format\":\"2 gün önce\"}]}",
            json => Decode<Message[]>(json).Data[0].CreatedAt, "2 gün önce"
        },
        {
            "a sent message carries the stored message",
            "{\"status\":true,\"data\":{\"message\":\"Gönderildi\",\"message_obj\":{\"sender\":4,\"message\":\"selam\"}}}",
            json => Decode<SendMessageResponse>(json).Data is var d ? (d.Message, d.MessageObj.Sender, d.MessageObj.Text) : default, ("Gönderildi", 4, "selam")
        },
        {
            "pictures are never read from the body",
            "{\"status\":true,\"data\":{\"image\":\"x.png\",\"imageSpr\":{\"a\":1}}}",
            json => Decode<Award>(json).Data is var a ? (a.image, a.imageSpr == null) : default, ("x.png", true)
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void BodiesDecodeByTheRecordRules(string because, string json, Func<string, object> read, object expected)
    {
        // Equals on boxed values also compares their types, so an expected int 0 would not match a
        // long 0. Assert.True is used because it can carry the row's reason.
        Assert.True(expected.Equals(read(json)), because);
        // Extra, missing, null and reordered keys are normal input and must not produce a warning.
        Assert.Empty(_logs);
    }

    /// <summary>
    /// The last column is the place the log must name, as type and JSON key; for the envelope
    /// itself that is the runtime name of the generic type, Response`1. Valid neighbours, such as
    /// username beside a bad id, show that decoding goes on after the bad value. 4294967296 is 2 to
    /// the power of 32: cutting it to 32 bits would also give 0, so only the log line proves that
    /// it was refused.
    /// </summary>
    public static TheoryData<string, Func<string, object>, object, string> WrongTypes => new()
    {
        {
            "{\"status\":true,\"data\":{\"id\":\"12\",\"username\":\"ayse\"}}",
            json => Decode<Member>(json).Data is var m ? (m.ID, m.Username) : default, (0, "ayse"), "Member.id"
        },
        {
            "{\"status\":true,\"data\":{\"score\":3.5,\"right_answer\":\"B\"}}",
            json => Decode<VerifyAnswerResponse>(json).Data is var v ? (v.Score, v.RightAnswer) : default, (0, "B"), "VerifyAnswerResponse.score"
        },
        {
            "{\"status\":true,\"data\":{\"score\":4294967296,\"username\":\"u\"}}",
            json => Decode<Member>(json).Data.Score, 0, "Member.score"
        },
        {
            "{\"status\":true,\"data\":{\"has_message\":1,\"score\":5}}",
            json => Decode<Member>(json).Data is var m ? (m.HasMessage, m.Score) : default, (false, 5), "Member.has_message"
        },
        {
            "{\"status\":true,\"data\":{\"message\":42,\"access_token\":\"t\"}}",
            json => Decode<LoginResponse>(json).Data is var l ? (l.Message, l.AccessToken) : default, ("", "t"), "LoginResponse.message"
        },
        {
            "{\"status\":true,\"data\":{\"next_question\":5,\"score\":1}}",
            json => Decode<VerifyAnswerResponse>(json).Data is var v ? (v.NextQuestion.ID, v.Score) : default, (0, 1), "VerifyAnswerResponse.next_question"
        },
        {
            "{\"status\":true,\"data\":{\"id\":1}}",
            json => Decode<Faq[]>(json) is var r ? (r.Status, r.Data.Length) : default, (true, 0), "Response`1.data"
        },
        {
            "{\"status\":\"true\",\"error\":\"e\"}",
            json => Decode<bool>(json) is var r ? (r.Status, r.Error) : default, (false, "e"), "Response`1.status"
        },
    };

    [Theory]
    [MemberData(nameof(WrongTypes))]
    public void AValueOfTheWrongTypeLeavesItsFieldAtTheDefaultWithOneLogLine(string json, Func<string, object> read, object expected, string field)
    {
        // A reader in this table may decode its body only once. A second Decode would log the same
        // fault again and break the check for a single line.
        Assert.Equal(expected, read(json));
        var line = Assert.Single(_logs);
        Assert.Contains(field, line.Message);
    }

    [Fact]
    public void OneWrongValueWritesExactlyOneLineAndTheRestOfTheEnvelopeStands()
    {
        // Only the first member's score is wrong, so it becomes 0 while its name and the whole
        // second member survive, giving a with 0 and b with 7.
        var envelope = Decode<Member[]>("{\"status\":true,\"error\":\"\",\"data\":[{\"username\":\"a\",\"score\":\"çok\"},{\"username\":\"b\",\"score\":7}]}");

        Assert.True(envelope.Status);
        Assert.Equal([("a", 0), ("b", 7)], envelope.Data.Select(m => (m.Username, m.Score)));
        var line = Assert.Single(_logs);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Contains("Member.score", line.Message);
        // The line names the field but must not repeat the value found in the body.
        Assert.DoesNotContain("çok", line.Message);
    }

    /// <summary>
    /// These are rejected as a whole: empty text, valid JSON that is not an object, and an object
    /// cut off in the middle. An empty object is different; it decodes as a failed envelope, as a
    /// row in Cases shows.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("42")]
    [InlineData("{\"status\":tru")]
    public void ABodyThatIsNoJsonObjectDoesNotDecode(string body) =>
        Assert.False(ResponseDecoder.TryDecode<Member>(body, out _));

    /// <summary>
    /// This constructor takes no payload, yet Data must still be usable without a null check: an
    /// empty array for lists, false for a flag, and a question with id 0 for a record.
    /// </summary>
    [Fact]
    public void TheTransportsOwnFailureEnvelopeHasNoCodeAndAnEmptyPayload()
    {
        var list = new ApiRequests.Response<Award[]>(false, "x");
        var flag = new ApiRequests.Response<bool>(false, "x");
        var record = new ApiRequests.Response<Question>(false, "x");

        Assert.Equal((false, "x", 0), (list.Status, list.Error, list.Code));
        Assert.Empty(list.Data);
        Assert.False(flag.Data);
        Assert.Equal(0, record.Data.ID);
    }
}
