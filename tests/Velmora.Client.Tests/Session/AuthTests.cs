using Velmora.Client.Api;
using Velmora.Client.Session;
using Velmora.Client.Tests.Support;

namespace Velmora.Client.Tests.Session;

public sealed class AuthTests
{
    private const string MemberJson =
        "{\"id\":7,\"username\":\"ayse\",\"score\":120,\"contest_rights\":3,\"has_message\":true}";

    [Fact]
    public void WithNothingStoredNoRequestIsSentAndNobodyIsLoggedIn()
    {
        using var client = new ClientFixture();
        client.StartHost(ClientFixture.EmptyScene);

        Auth.LoadSession();
        client.Host.Advance(1.5f);

        Assert.Empty(client.Stub.Requests);
        Assert.False(Auth.IsAuthenticated);
        Assert.Null(Auth.SessionMember);
    }

    [Fact]
    public void AStoredTokenIsSentToMeAndItsMemberBecomesTheSessionMember()
    {
        using var client = new ClientFixture();
        client.Environment.Preferences.SetString("vexa_data_collection", Crypto.Encrypt("tok-stored"));
        client.Stub.Answer("/api/me", StubAnswer.Ok(MemberJson));
        client.StartHost(ClientFixture.EmptyScene);

        Auth.LoadSession();
        Assert.False(Auth.IsAuthenticated);
        client.RunUntil(() => Auth.SessionMember != null);

        var request = client.Stub.Single("/api/me");
        Assert.Equal("tok-stored", request.Header("Authorization"));
        Assert.True(Auth.IsAuthenticated);
        Assert.Equal(("ayse", 120, 3, true), (Auth.SessionMember!.Username, Auth.SessionMember.Score, Auth.SessionMember.ContestRights, Auth.SessionMember.HasMessage));
    }

    [Theory]
    [InlineData(500, "")]
    [InlineData(401, "{\"status\":false,\"error\":\"token\"}")]
    [InlineData(200, "{\"status\":false,\"error\":\"Oturum süresi doldu\"}")]
    public void ARejectedOrUnreachableRestoreLeavesNobodyLoggedInAndKeepsTheStoredToken(int status, string body)
    {
        using var client = new ClientFixture();
        var stored = Crypto.Encrypt("tok-old");
        client.Environment.Preferences.SetString("vexa_data_collection", stored);
        client.Stub.Answer("/api/me", StubAnswer.Json(body, status));
        client.StartHost(ClientFixture.EmptyScene);

        Auth.LoadSession();
        client.RunUntil(() => client.Stub.CountOf("/api/me") == 1);
        client.Host.Advance(0.3f);

        Assert.False(Auth.IsAuthenticated);
        Assert.Null(Auth.SessionMember);
        Assert.Equal(stored, client.Environment.Preferences.GetString("vexa_data_collection"));
    }

    [Fact]
    public void AfterALoginTheStoredValueIsBase64WithoutTheTokenAndTheNextStartRestoresTheMember()
    {
        using var client = new ClientFixture();
        client.Stub.Answer("/api/me", StubAnswer.Ok(MemberJson));
        client.StartHost(ClientFixture.EmptyScene);

        Auth.SetAccessToken("tok-9f8e7d");
        Auth.SessionMember = new Member { username = "ayse" };
        var stored = client.Environment.Preferences.GetString("vexa_data_collection");
        var onDisk = File.ReadAllText(client.Environment.Preferences.FilePath);

        Assert.NotEmpty(stored);
        Assert.Equal(stored, Convert.ToBase64String(Convert.FromBase64String(stored)));
        Assert.DoesNotContain("tok-9f8e7d", stored);
        Assert.DoesNotContain("tok-9f8e7d", onDisk);

        client.Restart(ClientFixture.EmptyScene);
        Assert.False(Auth.IsAuthenticated);
        Auth.LoadSession();
        client.RunUntil(() => Auth.IsAuthenticated);

        Assert.Equal("tok-9f8e7d", client.Stub.Single("/api/me").Header("Authorization"));
        Assert.Equal(7, Auth.SessionMember!.ID);
    }

    [Theory]
    [InlineData("not base64 at all")]
    [InlineData("AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA")]
    public void AStoredValueThatDoesNotOpenCountsAsNoToken(string stored)
    {
        using var client = new ClientFixture();
        client.Environment.Preferences.SetString("vexa_data_collection", stored);
        client.StartHost(ClientFixture.EmptyScene);

        Auth.LoadSession();
        client.Host.Advance(1.5f);

        Assert.Empty(client.Stub.Requests);
        Assert.False(Auth.IsAuthenticated);
    }

    [Fact]
    public void AValueStoredByAnotherInstallationCountsAsNoToken()
    {
        using var client = new ClientFixture();
        var other = client.NewEnvironment();
        Velmora.Engine.Platform.AppEnvironment.Current = other;
        var foreign = Crypto.Encrypt("tok-of-the-other-device");
        Velmora.Engine.Platform.AppEnvironment.Current = client.Environment;
        client.Environment.Preferences.SetString("vexa_data_collection", foreign);
        client.StartHost(ClientFixture.EmptyScene);

        Auth.LoadSession();
        client.Host.Advance(1.5f);

        Assert.Empty(client.Stub.Requests);
        Assert.False(Auth.IsAuthenticated);
        Assert.DoesNotContain(client.Logs, l => l.Message.Contains("tok-of-the-other-device", StringComparison.Ordinal));
    }

    [Fact]
    public void UpdateMemberSendsNothingWhileNotLoggedIn()
    {
        using var client = new ClientFixture();
        client.StartHost(ClientFixture.EmptyScene);
        Auth.SetAccessToken("tok-only");

        Auth.UpdateMember();
        client.Host.Advance(0.5f);

        Assert.Empty(client.Stub.Requests);
    }

    [Fact]
    public void UpdateMemberReplacesTheMemberOnSuccessAndKeepsItOnFailure()
    {
        using var client = new ClientFixture();
        client.StartHost(ClientFixture.EmptyScene);
        Auth.SetAccessToken("tok");
        var before = new Member { username = "ayse", score = 10 };
        Auth.SessionMember = before;
        client.Stub.Enqueue("/api/me", StubAnswer.Ok("{\"username\":\"ayse\",\"score\":60}"), StubAnswer.Json("", 503));

        Auth.UpdateMember();
        client.RunUntil(() => Auth.SessionMember != before);
        var refreshed = Auth.SessionMember;
        Auth.UpdateMember();
        client.RunUntil(() => client.Stub.CountOf("/api/me") == 2);
        client.Host.Advance(0.3f);

        Assert.Equal(60, refreshed!.Score);
        Assert.Same(refreshed, Auth.SessionMember);
        Assert.All(client.Stub.RequestsTo("/api/me"), r => Assert.Equal("tok", r.Header("Authorization")));
    }
}
