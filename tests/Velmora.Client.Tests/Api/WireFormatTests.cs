/*
 * Fixes what requests look like on the wire: method, form fields and their order, encoding, and
 * the User-Agent and Authorization headers. Each test makes one call through ApiRequests, runs
 * frames until its handler is called, and then inspects the request the stub server recorded. The
 * content of the answers plays no part here, so the handlers just set a flag.
 */
using Velmora.Client.Api;
using Velmora.Client.Session;
using Velmora.Client.Tests.Support;

namespace Velmora.Client.Tests.Api;

public sealed class WireFormatTests
{
    [Fact]
    public void VerifyAnswerPostsItsFieldsUrlEncodedInTheEndpointsOrder()
    {
        using var client = ClientFixture.WithEmptyScene();
        var answered = false;

        ApiRequests.GetInstance().VerifyAnswer(new Question { id = 17 }, 1234, "Ankara", (_, _) => answered = true);
        client.RunUntil(() => answered);

        var request = client.Stub.Single("/api/verify-answer");
        Assert.Equal("POST", request.Method);
        // The order on the wire is not that of the arguments: the number is passed before the
        // answer but sent last, as data.
        Assert.Equal("question_id=17&answer=Ankara&data=1234", request.BodyText);
        Assert.StartsWith("application/x-www-form-urlencoded", request.ContentType);
    }

    [Fact]
    public void RequestsNameTheAppAndTheVersionItWasBuiltAs()
    {
        using var client = ClientFixture.WithEmptyScene();
        var answered = false;

        ApiRequests.GetInstance().VerifyAnswer(new Question { id = 17 }, 1234, "Ankara", (_, _) => answered = true);
        client.RunUntil(() => answered);

        var version = typeof(AppVersion).Assembly.GetName().Version!;
        // Compares just the first three parts as a prefix, so AppVersion.Current may carry a
        // suffix after them.
        Assert.StartsWith($"{version.Major}.{version.Minor}.{version.Build}", AppVersion.Current);
        Assert.Equal("Velmora/" + AppVersion.Current, client.Stub.Single("/api/verify-answer").Header("User-Agent"));
    }

    [Fact]
    public void TextsAreSentAsUtf8InEveryField()
    {
        using var client = ClientFixture.WithEmptyScene();
        var answered = false;

        // The values hold characters with a meaning in form encoding: an unescaped & would split
        // the password in two, and a bare + in the address would be read as a space.
        ApiRequests.GetInstance().Register("Çağrı Öz", "a+b@ör.nek", "şifre&=1", "şifre&=1", (_, _) => answered = true);
        client.RunUntil(() => answered);

        var fields = client.Stub.Single("/api/register").FormFields();
        // A list is compared, so order counts too: email is the second argument but the last
        // field.
        Assert.Equal(
            [new("username", "Çağrı Öz"), new("password", "şifre&=1"), new("password_try", "şifre&=1"), new("email", "a+b@ör.nek")],
            fields);
    }

    /// <summary>
    /// Pairs each path with a call that makes its request. The inner lambdas drop the response, so
    /// endpoints with different response types fit one signature.
    /// </summary>
    public static TheoryData<string, Action<ApiRequests, Action>> EmptyFormEndpoints => new()
    {
        { "/api/me", (api, done) => api.Me((_, _) => done()) },
        { "/api/faqs", (api, done) => api.Faqs((_, _) => done()) },
        { "/api/scoreboard", (api, done) => api.Scoreboard((_, _) => done()) },
        { "/api/toggle-hidden", (api, done) => api.ToggleHidden((_, _) => done()) },
        { "/api/use-facebook", (api, done) => api.UseFacebook((_, _) => done()) },
    };

    [Theory]
    [MemberData(nameof(EmptyFormEndpoints))]
    public void AnEndpointWithoutFieldsPostsAnEmptyBodyWithTheTokenAsItIs(string path, Action<ApiRequests, Action> call)
    {
        using var client = ClientFixture.WithEmptyScene();
        Auth.SetAccessToken("tok-123.abc");
        var answered = false;

        call(ApiRequests.GetInstance(), () => answered = true);
        client.RunUntil(() => answered);

        var request = client.Stub.Single(path);
        Assert.Equal("POST", request.Method);
        Assert.Empty(request.Body);
        // The header holds the bare token, with no scheme such as Bearer before it.
        Assert.Equal("tok-123.abc", request.Header("Authorization"));
    }

    /// <summary>
    /// Relies on a new client having no token, as none is set here.
    /// </summary>
    [Fact]
    public void WithoutATokenNoAuthorizationHeaderIsSentAtAll()
    {
        using var client = ClientFixture.WithEmptyScene();
        var answered = false;

        ApiRequests.GetInstance().Login("ayse", "gizli", (_, _) => answered = true);
        client.RunUntil(() => answered);

        var request = client.Stub.Single("/api/login");
        // Looks for the key itself, because a header sent with an empty value would be wrong as
        // well.
        Assert.False(request.Headers.ContainsKey("Authorization"));
        Assert.Equal("username=ayse&password=gizli", request.BodyText);
    }
}
