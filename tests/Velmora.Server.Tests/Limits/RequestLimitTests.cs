using Velmora.Server.Api;
using Velmora.Server.Limits;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.Limits;

/// <summary>Logins and registrations per client address and chat messages per member are limited, each refusal a Turkish text in the envelope.</summary>
public sealed class RequestLimitTests
{
    private const int Allowed = 3;

    public static TheoryData<string, string> Limits() => new()
    {
        { "login", "Bu bağlantıdan çok sayıda giriş denemesi yapıldı. Lütfen " },
        { "register", LimitTexts.Registrations },
        { "message", "Çok kısa sürede çok sayıda mesaj gönderdiniz. Lütfen " },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public async Task RequestsPastTheLimitAreRefusedWithATextAndOtherClientsGoOn(string kind, string refusal)
    {
        await using TestServer server = await TestServer.StartAsync(limits: new RequestLimitSettings
        {
            LoginsPerAddressPerMinute = Allowed,
            RegistrationsPerAddressPerHour = Allowed,
            MessagesPerMemberPerMinute = Allowed,
        });
        // the members are registered from an address of their own, outside the limits under test
        string[] tokens = kind == "message" ? [await MemberFromAsync(server, 9, "kaan"), await MemberFromAsync(server, 9, "ayse")] : [];
        int n = 0;
        Task<ApiAnswer> Send(int address, int member) => kind switch
        {
            // a new name each time: the limit is per address across names
            "login" => server.PostFromAsync(address, "/api/login", null, ("username", $"isim{n++}"), ("password", "yanlis-sifre")),
            "register" => server.PostFromAsync(address, "/api/register", null, ("username", $"yeni{n}"), ("email", $"yeni{n++}@example.com"),
                ("password", TestServer.Password), ("password_try", TestServer.Password)),
            _ => server.PostFromAsync(address, "/api/send-message", tokens[member], ("message", $"mesaj {n++}")),
        };

        for (int i = 0; i < Allowed; i++)
            Assert.NotEqual(ApiCode.TooManyAttempts, (await Send(2, 0)).Code);
        ApiAnswer refused = await Send(2, 0);

        Assert.StartsWith(refusal, refused.Refused(), StringComparison.Ordinal);
        Assert.Equal(ApiCode.TooManyAttempts, refused.Code);
        // another address, or for chat another member, is not held up
        Assert.NotEqual(ApiCode.TooManyAttempts, (kind == "message" ? await Send(2, 1) : await Send(3, 0)).Code);
    }

    [Fact]
    public async Task RefusedMessagesAreNotStored()
    {
        await using TestServer server = await TestServer.StartAsync(limits: new RequestLimitSettings { MessagesPerMemberPerMinute = Allowed });
        string token = await server.MemberAsync("kaan");

        await Task.WhenAll(Enumerable.Range(0, 20).Select(i => server.PostAsync("/api/send-message", token, ("message", $"mesaj {i}"))));

        // the welcome message and the allowed ones
        Assert.Equal(1 + Allowed, (await server.PostAsync("/api/messages", token)).Ok().GetArrayLength());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task AForwardedClientAddressCountsOnlyFromATrustedProxy(bool trusted)
    {
        await using TestServer server = await TestServer.StartAsync(
            limits: new RequestLimitSettings { LoginsPerAddressPerMinute = Allowed },
            trustedProxies: trusted ? TrustedProxies.Parse("127.0.0.1") : null);
        Task<ApiAnswer> LogInFrom(string forwardedFor)
        {
            var request = new HttpRequestMessage(HttpMethod.Post, "/api/login")
            {
                Content = new FormUrlEncodedContent([new("username", "kimse"), new("password", "yanlis-sifre")]),
            };
            request.Headers.Add("X-Forwarded-For", forwardedFor);
            return server.SendAsync(request);
        }

        for (int i = 0; i < Allowed; i++)
            Assert.NotEqual(ApiCode.TooManyAttempts, (await LogInFrom("203.0.113.7")).Code);
        ApiAnswer anotherPlayer = await LogInFrom("198.51.100.9");

        // behind a trusted proxy the header names the player; from anyone else it is ignored, or a
        // client could name a fresh address with every request
        Assert.Equal(!trusted, anotherPlayer.Code == ApiCode.TooManyAttempts);
        Assert.Equal(ApiCode.TooManyAttempts, (await LogInFrom("203.0.113.7")).Code);
    }

    private static async Task<string> MemberFromAsync(TestServer server, int address, string username)
    {
        (await server.PostFromAsync(address, "/api/register", null, ("username", username), ("email", $"{username}@example.com"),
            ("password", TestServer.Password), ("password_try", TestServer.Password))).Ok();
        return (await server.PostFromAsync(address, "/api/login", null, ("username", username), ("password", TestServer.Password)))
            .Ok().GetProperty("access_token").GetString()!;
    }
}
