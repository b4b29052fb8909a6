/*
 * Covers what a handler receives when a request goes wrong, from an unreachable server to an
 * answer that cannot be read. The failures of transport, HTTP status and body format end in one
 * shape: Status false, a fixed connection text as Error, and the raw body, if one came, as the
 * first argument. A refusal sent with a status below 400 is the exception and keeps the server's
 * own text and code. The tests also count log lines, so that a failure is reported once and
 * without passwords or tokens.
 */
using Velmora.Client.Api;
using Velmora.Client.Tests.Support;

namespace Velmora.Client.Tests.Api;

public sealed class TransportFailureTests
{
    /// <summary>
    /// Spelled out here instead of taken from ApiRequests, so that a change to the wording shown to
    /// users fails these tests.
    /// </summary>
    private const string ConnectionText =
        "Uygulamayı kullanabilmeniz için internet bağlantısı gerekmektedir. Lütfen bağlantı ayarlarınızı kontrol ediniz.";

    /// <summary>
    /// The 401 row carries a readable envelope with its own error and code, yet the handler must
    /// get the connection text and code 0: from 400 up the body is passed on raw but not used for
    /// the response.
    /// </summary>
    [Theory]
    [InlineData(401, "{\"status\":false,\"error\":\"Oturum geçersiz\",\"code\":401}")]
    [InlineData(500, "Internal Server Error")]
    [InlineData(404, "")]
    public void AnHttpErrorGivesTheConnectionTextAndPassesTheRawBody(int status, string body)
    {
        using var client = ClientFixture.WithEmptyScene();
        client.Stub.Answer("/api/scoreboard", StubAnswer.Json(body, status));
        (string Raw, ApiRequests.Response<MemberList> Response)? got = null;

        ApiRequests.GetInstance().Scoreboard((raw, response) => got = (raw, response));
        client.RunUntil(() => got != null);

        Assert.Equal(body, got!.Value.Raw);
        Assert.False(got.Value.Response.Status);
        Assert.Equal(ConnectionText, got.Value.Response.Error);
        Assert.Equal(0, got.Value.Response.Code);
        // Data is an empty list and not null, so a handler may go through it without checking
        // Status first.
        Assert.Empty(got.Value.Response.Data);
    }

    [Fact]
    public void AnUnreachableServerGivesTheConnectionTextWithAnEmptyBody()
    {
        using var client = ClientFixture.WithEmptyScene();
        client.Settings.ApiUrl = "http://127.0.0.1:1";
        (string Raw, ApiRequests.Response<bool> Response)? got = null;

        ApiRequests.GetInstance().ToggleHidden((raw, response) => got = (raw, response));
        client.RunUntil(() => got != null);

        Assert.Equal("", got!.Value.Raw);
        Assert.Equal((false, ConnectionText, false), (got.Value.Response.Status, got.Value.Response.Error, got.Value.Response.Data));
    }

    /// <summary>
    /// The first address has an unclosed bracket and cannot be parsed; the second has no scheme or
    /// host.
    /// </summary>
    [Theory]
    [InlineData("http://[kırık")]
    [InlineData("sunucu-adresi-yok")]
    public void AMalformedApiAddressReachesTheHandlerAsTheConnectionTextInALaterFrame(string apiUrl)
    {
        using var client = ClientFixture.WithEmptyScene();
        client.Settings.ApiUrl = apiUrl;
        ApiRequests.Response<MessageResponse>? got = null;

        ApiRequests.GetInstance().UsePlayStore((_, response) => got = response);
        // Although a bad address can be detected at once, the handler must not run inside the
        // call: callers can rely on their next lines running first.
        Assert.Null(got);
        client.RunUntil(() => got != null);

        Assert.Equal((false, ConnectionText), (got!.Status, got.Error));
    }

    [Fact]
    public void ARedirectLoopIsAFailedRequestWithOneLogLine()
    {
        using var client = ClientFixture.WithEmptyScene();
        // The redirect leads back to the same path, so following it goes round until the transport
        // gives up.
        client.Stub.Answer("/api/faqs", StubAnswer.Text("", 302) with { Location = "/api/faqs" });
        ApiRequests.Response<Faq[]>? got = null;

        ApiRequests.GetInstance().Faqs((_, response) => got = response);
        client.RunUntil(() => got != null);

        Assert.Equal((false, ConnectionText), (got!.Status, got.Error));
        // One line for the whole loop, not one for each hop.
        Assert.Single(client.LogsContaining("request /api/faqs failed"));
    }

    [Fact]
    public void AnAnswerThatTakesLongerThanTheTimeLimitIsANetworkFailure()
    {
        using var client = ClientFixture.WithEmptyScene();
        // Must be set before the request. The gate stays closed until the handler has run, so the
        // 200 ms limit is what ends the wait.
        client.Scene.Services.Set(TransportLimits.Default with { Request = TimeSpan.FromMilliseconds(200) });
        var gate = client.Stub.Hold("/api/random-question", StubAnswer.Ok("{\"id\":3}"));
        ApiRequests.Response<Question>? got = null;

        ApiRequests.GetInstance().RandomQuestion((_, response) => got = response);
        client.RunUntil(() => got != null);
        gate.Open();

        // The ID is 0 and not the 3 of the held answer: on failure Data is a default Question, not
        // null.
        Assert.Equal((false, ConnectionText, 0), (got!.Status, got.Error, got.Data.ID));
        Assert.Single(client.LogsContaining("request /api/random-question failed"));
    }

    /// <summary>
    /// The rows differ in how they fail: nothing at all, no JSON, valid JSON that is an array,
    /// valid JSON that is a string naming a known field, and an object cut off in the middle.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("<html>bakım</html>")]
    [InlineData("[1,2,3]")]
    [InlineData("\"status\"")]
    [InlineData("{\"status\":true,")]
    public void ABodyBelow400ThatIsNoJsonObjectGivesTheConnectionTextAndOneLogLine(string body)
    {
        using var client = ClientFixture.WithEmptyScene();
        client.Stub.Answer("/api/faqs", StubAnswer.Text(body));
        (string Raw, ApiRequests.Response<Faq[]> Response)? got = null;

        ApiRequests.GetInstance().Faqs((raw, response) => got = (raw, response));
        client.RunUntil(() => got != null);

        Assert.Equal(body, got!.Value.Raw);
        Assert.Equal((false, ConnectionText), (got.Value.Response.Status, got.Value.Response.Error));
        Assert.Empty(got.Value.Response.Data);
        Assert.Single(client.LogsContaining("request /api/faqs answered with HTTP 200 and a body that is no JSON object"));
    }

    /// <summary>
    /// Status false alone does not bring the connection text. This body is a readable envelope
    /// under a status below 400, so Error and Code come from the server.
    /// </summary>
    [Fact]
    public void ARefusalBelow400ReachesTheHandlerWithTheServersOwnText()
    {
        using var client = ClientFixture.WithEmptyScene();
        client.Stub.Answer("/api/login", StubAnswer.Refused("Kullanıcı adı veya şifre hatalı."));
        ApiRequests.Response<LoginResponse>? got = null;

        ApiRequests.GetInstance().Login("ayse", "yanlis", (_, response) => got = response);
        client.RunUntil(() => got != null);

        Assert.False(got!.Status);
        Assert.Equal("Kullanıcı adı veya şifre hatalı.", got.Error);
        Assert.Equal(1, got.Code);
    }

    [Fact]
    public void NeitherThePasswordNorTheTokenReachesTheLog()
    {
        using var client = ClientFixture.WithEmptyScene();
        client.Stub.Answer("/api/register", StubAnswer.Json("not json at all"));
        // The token arrives as an object where a plain string is expected, so an error message
        // quoting the unexpected value would give it away.
        client.Stub.Answer("/api/login", StubAnswer.Json("{\"status\":true,\"data\":{\"access_token\":{\"x\":\"tok-SECRET-9\"}}}"));
        Velmora.Client.Session.Auth.SetAccessToken("tok-SECRET-1");
        var answers = 0;

        ApiRequests.GetInstance().Register("ayse", "a@b.c", "pw-SECRET-2", "pw-SECRET-3", (_, _) => answers++);
        ApiRequests.GetInstance().Login("ayse", "pw-SECRET-4", (_, _) => answers++);
        client.RunUntil(() => answers == 2);

        // Guards the next check, which would pass on an empty log without proving anything.
        Assert.NotEmpty(client.Logs);
        // The passwords, the session token and the token in the answer all contain the same
        // marker, so one search covers them all.
        Assert.DoesNotContain(client.Logs, line => line.Message.Contains("SECRET", StringComparison.Ordinal));
    }
}
