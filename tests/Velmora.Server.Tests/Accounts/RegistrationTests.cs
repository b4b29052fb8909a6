/*
 * Covers the registration endpoint: what a new member receives, which fields are refused and with
 * what text, and what is stored. Most tests post the form themselves and compare the answer with
 * the expected text, using the server's helper only to put an earlier member in place. Names and
 * addresses must be unique whatever their letter case, even when requests arrive together. The
 * last test skips HTTP and reads members through the repository to inspect their password hashes.
 */
using System.Text.Json;
using Velmora.Server.Accounts;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.Accounts;

public sealed class RegistrationTests
{
    [Fact]
    public async Task ANewMemberGetsThreeContestRightsAndAWelcomeMessageButNoToken()
    {
        await using TestServer server = await TestServer.StartAsync();

        // The name mixes Turkish letters, an underscore and digits, all of which are allowed. The
        // password has eight characters, one more than the seven refused further down.
        ApiAnswer answer = await server.PostAsync("/api/register", null, ("username", "Çağrı_07"), ("password", "12345678"),
            ("password_try", "12345678"), ("email", "cagri@example.com"));

        JsonElement data = answer.Ok();
        Assert.Equal(AccountTexts.Registered, data.GetProperty("message").GetString());
        Assert.False(data.TryGetProperty("access_token", out _));
        // Registration hands out no token, so the member's data can only be read by logging in.
        JsonElement login = (await server.PostAsync("/api/login", null, ("username", "Çağrı_07"), ("password", "12345678"))).Ok();
        JsonElement member = login.GetProperty("member");
        Assert.Equal(3, member.GetProperty("contest_rights").GetInt32());
        Assert.True(member.GetProperty("has_message").GetBoolean());
        Assert.Equal("Çağrı_07", member.GetProperty("username").GetString());
    }

    /// <summary>
    /// Each row breaks one rule and keeps the other fields valid, so the expected text can have one
    /// cause only. The names of 2 and 21 characters are too short and too long. The seven-character
    /// password is repeated correctly, so its length is at fault and not a mismatch.
    /// </summary>
    [Theory]
    [InlineData("ab", "ab@example.com", "12345678", "12345678", AccountTexts.InvalidUsername)]
    [InlineData("a23456789012345678901", "x@example.com", "12345678", "12345678", AccountTexts.InvalidUsername)]
    [InlineData("ali veli", "x@example.com", "12345678", "12345678", AccountTexts.InvalidUsername)]
    [InlineData("ali-veli", "x@example.com", "12345678", "12345678", AccountTexts.InvalidUsername)]
    [InlineData("Алиса", "x@example.com", "12345678", "12345678", AccountTexts.InvalidUsername)]
    [InlineData("", "x@example.com", "12345678", "12345678", AccountTexts.InvalidUsername)]
    [InlineData("ali_veli", "not-an-address", "12345678", "12345678", AccountTexts.InvalidEmail)]
    [InlineData("ali_veli", "a@b", "12345678", "12345678", AccountTexts.InvalidEmail)]
    [InlineData("ali_veli", "a b@example.com", "12345678", "12345678", AccountTexts.InvalidEmail)]
    [InlineData("ali_veli", "x@example.com", "1234567", "1234567", AccountTexts.PasswordTooShort)]
    [InlineData("ali_veli", "x@example.com", "12345678", "12345679", AccountTexts.PasswordsDiffer)]
    public async Task EachFaultyFieldIsRefusedWithItsOwnText(
        string username, string email, string password, string passwordTry, string expected)
    {
        await using TestServer server = await TestServer.StartAsync();

        ApiAnswer answer = await server.PostAsync("/api/register", null, ("username", username), ("password", password),
            ("password_try", passwordTry), ("email", email));

        Assert.Equal(expected, answer.Refused());
    }

    [Theory]
    [InlineData("Işık", "ışık")]
    [InlineData("Işık", "IŞIK")]
    [InlineData("İlker", "ilker")]
    [InlineData("ilker", "ILKER")]
    [InlineData("Mehmet", "mEhMeT")]
    public async Task UserNamesAreUniqueWhateverTheirLetterCase(string first, string second)
    {
        await using TestServer server = await TestServer.StartAsync();
        await server.RegisterAsync(first, "first@example.com");

        // The e-mail address differs from the first member's, so only the name can be the reason
        // for refusal.
        ApiAnswer answer = await server.PostAsync("/api/register", null, ("username", second), ("password", "12345678"),
            ("password_try", "12345678"), ("email", "second@example.com"));

        Assert.Equal(AccountTexts.UsernameTaken, answer.Refused());
    }

    [Fact]
    public async Task AnEMailAddressRegistersOnlyOnceWhateverItsLetterCase()
    {
        await using TestServer server = await TestServer.StartAsync();
        await server.RegisterAsync("first", "Same@Example.com");

        // Here the name is new and the address differs only in letter case.
        ApiAnswer answer = await server.PostAsync("/api/register", null, ("username", "second"), ("password", "12345678"),
            ("password_try", "12345678"), ("email", "same@example.COM"));

        Assert.Equal(AccountTexts.EmailTaken, answer.Refused());
    }

    [Fact]
    public async Task OfSimultaneousRegistrationsOfOneNameExactlyOneSucceeds()
    {
        await using TestServer server = await TestServer.StartAsync();

        // Eight requests alternate between two spellings of one name. Each has its own e-mail
        // address, so the name is all they can collide on. Looking the name up before inserting is
        // not enough here, as several requests can look before any has inserted.
        ApiAnswer[] answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(i => server.PostAsync("/api/register", null,
            ("username", i % 2 == 0 ? "Yarisci" : "YARISCI"), ("password", "12345678"), ("password_try", "12345678"),
            ("email", $"y{i}@example.com"))));

        Assert.Single(answers, a => a.Status);
        // The seven losers must get the ordinary refusal for a taken name, not a server error from
        // a clash in the database.
        Assert.All(answers.Where(a => !a.Status), a => Assert.Equal(AccountTexts.UsernameTaken, a.Error));
    }

    [Fact]
    public async Task PasswordsAreStoredAsSaltedPbkdf2HashesOnly()
    {
        await using TestServer server = await TestServer.StartAsync();
        await server.RegisterAsync("first");
        await server.RegisterAsync("second");

        MemberRow first = (await server.Service<MemberRepository>().FindByUsernameAsync("first", default))!;
        MemberRow second = (await server.Service<MemberRepository>().FindByUsernameAsync("second", default))!;

        // The stored text opens with the algorithm and the iteration count, so a hash can be
        // verified later even if the configured count has changed.
        Assert.StartsWith("pbkdf2-sha256$1000$", first.PasswordHash);
        Assert.DoesNotContain(TestServer.Password, first.PasswordHash);
        // Both members registered with the same password, so only a salt of their own can make the
        // hashes differ.
        Assert.NotEqual(first.PasswordHash, second.PasswordHash);
        Assert.True(PasswordHasher.Verify(TestServer.Password, first.PasswordHash));
        Assert.False(PasswordHasher.Verify(TestServer.Password + "x", first.PasswordHash));
    }
}
