/*
 * Feeds the client oversized bodies, unusual character sets, climbing picture names and unusable
 * stored tokens, and checks that it neither believes nor forwards them. Most tests set an answer
 * on the stub server, send a request through ApiRequests and run the client until a callback, a
 * log line or a request shows up. The two token tests write the stored session before the host
 * starts, because it is read from there. One test builds an upload form with no client at all.
 * Padded and Gzip make the large bodies.
 */
using System.IO.Compression;
using System.Text;
using Velmora.Client.Api;
using Velmora.Client.Session;
using Velmora.Client.Tests.Support;

namespace Velmora.Client.Tests.Api;

/// <summary>Answers and stored values that a broken or hostile server could send, and what the client makes of them.</summary>
public sealed class HostileAnswerTests
{
    private const string ConnectionText =
        "Uygulamayı kullanabilmeniz için internet bağlantısı gerekmektedir. Lütfen bağlantı ayarlarınızı kontrol ediniz.";

    /// <summary>
    /// A well-formed refusal whose error differs from the connection text, so the error a test
    /// receives tells whether the body was read.
    /// </summary>
    private const string RefusalJson = "{\"status\":false,\"error\":\"Şifre hatalı\",\"code\":1,\"data\":null}";

    private const int Megabyte = 1024 * 1024;

    /// <summary>
    /// The cases hold functions, so a body of many megabytes is built only when its test calls it.
    /// The limit has to hold with a declared length, without one, and for the inflated size of a
    /// small compressed body.
    /// </summary>
    public static TheoryData<string, Func<StubAnswer>> OversizedEnvelopes => new()
    {
        // a valid envelope padded past the limit: read whole, it would be taken as the server's word
        { "plain, with its length", () => StubAnswer.Json(Padded(17 * Megabyte)) },
        { "streamed, no length", () => StubAnswer.Json(Padded(17 * Megabyte)) with { Chunked = true } },
        { "small gzip, 64 MB inflated", () => StubAnswer.Bytes(Gzip(Padded(64 * Megabyte)), "application/json") with { ContentEncoding = "gzip" } },
    };

    [Theory]
    [MemberData(nameof(OversizedEnvelopes))]
    public void AnAnswerPastTheLimitIsTheConnectionFailureNotTheServersWord(string _, Func<StubAnswer> answer)
    {
        using var client = ClientFixture.WithEmptyScene();
        client.Stub.Answer("/api/login", answer());
        ApiRequests.Response<LoginResponse>? got = null;

        ApiRequests.GetInstance().Login("ayse", "parola", (_, response) => got = response);
        client.RunUntil(() => got != null, 30f);

        // Had the body been read, the error would be the refusal's "Şifre hatalı"; the status is
        // false either way and proves nothing alone.
        Assert.Equal((false, ConnectionText), (got!.Status, got.Error));
        Assert.Contains(client.LogsContaining("request /api/login failed"), line => line.Message.Contains("limit", StringComparison.Ordinal));
    }

    /// <summary>
    /// With the 17 MB cases this brackets the limit: 15 MB inflated must pass, so a limit lowered
    /// below that fails here.
    /// </summary>
    [Fact]
    public void AnEnvelopeJustUnderTheLimitIsStillRead()
    {
        using var client = ClientFixture.WithEmptyScene();
        client.Stub.Answer("/api/login", StubAnswer.Bytes(Gzip(Padded(15 * Megabyte)), "application/json") with { ContentEncoding = "gzip" });
        ApiRequests.Response<LoginResponse>? got = null;

        ApiRequests.GetInstance().Login("ayse", "parola", (_, response) => got = response);
        client.RunUntil(() => got != null, 30f);

        Assert.Equal((false, "Şifre hatalı"), (got!.Status, got.Error));
    }

    [Fact]
    public void APicturePastItsLimitIsNeverDecodedNorDelivered()
    {
        using var client = ClientFixture.WithEmptyScene();
        // Zeros compress to a small fraction of their size, so only a count of the inflated bytes
        // can notice that this body is one megabyte too long.
        var huge = Gzip(new byte[HttpTransport.PictureBodyLimit + Megabyte]);
        client.Stub.Answer("/resources/bomb.png", StubAnswer.Bytes(huge, "image/png") with { ContentEncoding = "gzip" });
        var delivered = 0;

        ApiRequests.GetInstance().ImageRequest(Const.RESOURCE_URL + "bomb.png", _ => delivered++);
        // The picture callback is expected not to run, so the error line is the only sign that the
        // request has ended.
        client.RunUntil(() => client.LogsContaining("Image Download Error: ").Count > 0, 30f);

        Assert.Contains("limit", Assert.Single(client.LogsContaining("Image Download Error: ")).Message, StringComparison.Ordinal);
        Assert.Equal(0, delivered);
    }

    [Theory]
    [InlineData("windows-1254")]
    [InlineData("iso-8859-9")]
    [InlineData("ISO-8859-9")]
    public void AnAnswerInATurkishCharacterSetIsReadInThatSet(string charset)
    {
        using var client = ClientFixture.WithEmptyScene();
        // In these sets Ş is the byte DE and ı is FD. Read as Latin-1 the error would come out as
        // "Þifre hatalý", and as UTF-8 both bytes are invalid.
        var bytes = System.Text.CodePagesEncodingProvider.Instance.GetEncoding(charset)!.GetBytes(RefusalJson);
        client.Stub.Answer("/api/login", StubAnswer.Bytes(bytes, $"application/json; charset={charset}"));
        ApiRequests.Response<LoginResponse>? got = null;

        ApiRequests.GetInstance().Login("ayse", "yanlis", (_, response) => got = response);
        client.RunUntil(() => got != null);

        Assert.Equal((false, "Şifre hatalı"), (got!.Status, got.Error));
    }

    /// <summary>
    /// Different spellings of the same climb: plain, after a folder that the first dots cancel,
    /// percent-encoded, with backslashes, and behind a leading dot segment.
    /// </summary>
    [Theory]
    [InlineData("../api/me")]
    [InlineData("p/../../api/me")]
    [InlineData("%2e%2e/api/me")]
    [InlineData("..\\api\\me")]
    [InlineData("./../api/me")]
    public void APictureNameWithDotSegmentsIsAskedForInsideTheResourceFolder(string name)
    {
        using var client = ClientFixture.WithEmptyScene();
        // Whatever path the client ends up asking for gets an answer, so the request is recorded
        // even if it left the folder.
        client.Stub.DefaultAnswer = StubAnswer.Text("yok", 404);

        ApiRequests.GetInstance().ImageRequest(Const.RESOURCE_URL + name, _ => { });
        client.RunUntil(() => client.Stub.Requests.Count > 0);

        // what went on the wire; the stub itself resolves the dots when it reads the address
        var asked = Assert.Single(client.Stub.Requests).RawTarget;
        Assert.StartsWith("/resources/", asked, StringComparison.Ordinal);
        Assert.DoesNotContain("/../", asked, StringComparison.Ordinal);
        Assert.DoesNotContain("\\", asked, StringComparison.Ordinal);
    }

    [Fact]
    public void TheUploadedFileCarriesQuotedNameAndFileNameAndNoExtendedFileName()
    {
        var form = new RequestForm().AddField("note", "a").AddBinaryData("profile-photo", [1, 2, 3], "pp.png", "image/png");

        using var content = form.ToContent();
        var dispositions = ((MultipartFormDataContent)content)
            .Select(part => part.Headers.GetValues("Content-Disposition").Single())
            .ToArray();

        // The comparison is exact: an unquoted name or an added filename* parameter fails it.
        Assert.Equal(["form-data; name=\"note\"", "form-data; name=\"profile-photo\"; filename=\"pp.png\""], dispositions);
    }

    /// <summary>
    /// A line break would start a second header, and the other cases are a C1 control, a nul and a
    /// leading space.
    /// </summary>
    [Theory]
    [InlineData("tok\r\nX-Other: 1")]
    [InlineData("tok\u0085")]
    [InlineData("tok\u0000")]
    [InlineData(" tok")]
    public void AStoredTokenAHeaderCannotCarryCountsAsNoSessionAndRequestsStillGo(string token)
    {
        using var client = new ClientFixture();
        client.Environment.Preferences.SetString(Auth.PreferenceKey, Crypto.Encrypt(token));
        client.StartHost();
        // The same wait as in the next test, where a usable token does lead to a request to
        // /api/me; without it the zero count below would prove little.
        client.Host.Advance(1.1f);
        ApiRequests.Response<LoginResponse>? got = null;

        ApiRequests.GetInstance().Login("ayse", "yanlis", (_, response) => got = response);
        client.RunUntil(() => got != null);

        Assert.Equal(0, client.Stub.CountOf("/api/me"));
        // Login must still go out, only without the header; a token that made the header throw
        // would block signing in again.
        Assert.Null(client.Stub.Single("/api/login").Header("Authorization"));
        Assert.False(Auth.IsAuthenticated);
    }

    [Fact]
    public void ATokenHoldingLettersOutsideAsciiIsSentAsItsUtf8Bytes()
    {
        // The ö alone becomes the bytes C3 B6, which the stub shows as "Ã¶".
        const string Token = "tök-ünlü-şifre";
        using var client = new ClientFixture();
        client.Environment.Preferences.SetString(Auth.PreferenceKey, Crypto.Encrypt(Token));
        client.StartHost();
        client.Host.Advance(1.1f);
        client.RunUntil(() => client.Stub.CountOf("/api/me") > 0);

        // the stub reads header bytes one to a character, so UTF-8 on the wire shows as its bytes here
        Assert.Equal(Encoding.Latin1.GetString(Encoding.UTF8.GetBytes(Token)), client.Stub.RequestsTo("/api/me")[0].Header("Authorization"));
    }

    /// <summary>
    /// Puts the spaces before the closing brace, where JSON allows them, so the body stays one
    /// valid envelope that ends only at its last character. The length is in characters; Ş and ı
    /// take two bytes each, so the UTF-8 body is two bytes longer.
    /// </summary>
    private static string Padded(int length)
    {
        var padding = length - RefusalJson.Length;
        return RefusalJson[..^1] + new string(' ', padding) + "}";
    }

    private static byte[] Gzip(string text) => Gzip(Encoding.UTF8.GetBytes(text));

    private static byte[] Gzip(byte[] bytes)
    {
        using var packed = new MemoryStream();
        // The inner block closes the gzip stream before the bytes are taken, since its last block
        // and trailer are written only then. MemoryStream.ToArray still works after that close.
        using (var gzip = new GZipStream(packed, CompressionLevel.SmallestSize))
        {
            gzip.Write(bytes);
        }
        return packed.ToArray();
    }
}
