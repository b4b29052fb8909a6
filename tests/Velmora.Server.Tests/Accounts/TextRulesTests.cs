using Velmora.Server.Accounts;
using Velmora.Server.Tests.Support;

namespace Velmora.Server.Tests.Accounts;

/// <summary>Invisible characters cannot make a second account look like the first.</summary>
public sealed class TextRulesTests
{
    // zero-width space, right-to-left override, byte-order mark, soft hyphen, word joiner, bell, escape, tab, delete;
    // a nul never gets this far: the form reader refuses the whole request as unreadable
    public static TheoryData<string> HiddenCharacters() =>
        ["\u200B", "\u202E", "\uFEFF", "\u00AD", "\u2060", "\u0007", "\u001B", "\t", "\u007F"];

    [Theory]
    [MemberData(nameof(HiddenCharacters))]
    public async Task AnEMailAddressHoldingAFormatOrControlCharacterIsRefused(string hidden)
    {
        await using TestServer server = await TestServer.StartAsync();
        await server.RegisterAsync("kaan", "kaan@example.com");

        ApiAnswer answer = await server.PostAsync("/api/register", null, ("username", "ikinci"), ("password", "12345678"),
            ("password_try", "12345678"), ("email", $"ka{hidden}an@example.com"));

        Assert.Equal(AccountTexts.InvalidEmail, answer.Refused());
    }

    [Theory]
    [MemberData(nameof(HiddenCharacters))]
    public async Task AUserNameHoldingAFormatOrControlCharacterIsRefused(string hidden)
    {
        await using TestServer server = await TestServer.StartAsync();
        await server.RegisterAsync("kaan", "kaan@example.com");

        ApiAnswer answer = await server.PostAsync("/api/register", null, ("username", $"ka{hidden}an"), ("password", "12345678"),
            ("password_try", "12345678"), ("email", "ikinci@example.com"));

        Assert.Equal(AccountTexts.InvalidUsername, answer.Refused());
    }
    // a Cyrillic "а" in the domain, fullwidth letters, a Cyrillic "с" in the top-level domain, a Turkish letter
    [Theory]
    [InlineData("kaan@ex\u0430mple.com")]
    [InlineData("\uFF4B\uFF41\uFF41\uFF4E@example.com")]
    [InlineData("kaan@example.\u0441om")]
    [InlineData("ka\u011Fan@example.com")]
    public async Task AnEMailAddressOutsideAsciiIsRefusedSoNoLookAlikeRegistersBesideTheRealOne(string email)
    {
        await using TestServer server = await TestServer.StartAsync();
        await server.RegisterAsync("kaan", "kaan@example.com");

        ApiAnswer answer = await server.PostAsync("/api/register", null, ("username", "ikinci"), ("password", "12345678"),
            ("password_try", "12345678"), ("email", email));

        Assert.Equal(AccountTexts.InvalidEmail, answer.Refused());
    }
}
