/*
 * Pins down what the session store relies on: a text sealed under one installation opens again
 * there, while a value from another installation or a damaged one ends in a
 * CryptographicException. Each test makes a ClientFixture first, because Crypto works with the
 * environment registered in SceneServices.
 */
using System.Security.Cryptography;
using Velmora.Client.Session;
using Velmora.Client.Tests.Support;
using Velmora.Engine.Platform;

namespace Velmora.Client.Tests.Session;

public sealed class CryptoTests
{
    [Theory]
    [InlineData("eyJhbGciOiJIUzI1NiJ9.payload.sig")]
    [InlineData("şifreli-Çığ-ÖÜ")]
    public void ASealedTextOpensAgainUnderTheSameInstallation(string text)
    {
        using var client = new ClientFixture();

        var sealedText = Crypto.Encrypt(text);

        Assert.Equal(text, Crypto.Decrypt(sealedText));
        Assert.DoesNotContain(text, sealedText);
        Assert.Equal(sealedText, Convert.ToBase64String(Convert.FromBase64String(sealedText)));
        // Sealing the same text twice must give different results, so sealed values cannot be
        // compared to tell whether their texts are equal.
        Assert.NotEqual(sealedText, Crypto.Encrypt(text));
    }

    [Fact]
    public void TheEmptyTextStaysEmptyBothWays()
    {
        using var client = new ClientFixture();

        Assert.Equal("", Crypto.Encrypt(""));
        Assert.Equal("", Crypto.Decrypt(""));
    }

    [Fact]
    public void AValueSealedByAnotherInstallationDoesNotOpen()
    {
        using var client = new ClientFixture();
        var other = client.NewEnvironment();
        SceneServices.Registry.Set(other);
        var sealedElsewhere = Crypto.Encrypt("token-of-another-device");
        // Switched back before Decrypt, so that sealing and opening happen under different
        // installations.
        SceneServices.Registry.Set(client.Environment);

        Assert.ThrowsAny<CryptographicException>(() => Crypto.Decrypt(sealedElsewhere));
    }

    /// <summary>
    /// Each function receives a freshly sealed value; the first two ignore it and return a fixed
    /// text.
    /// </summary>
    public static TheoryData<string, Func<string, string>> Damages => new()
    {
        { "not Base64", _ => "bu base64 değil!" },
        { "too short", _ => "AAAA" },
        { "one byte flipped", value => Flip(value, 20) },
        { "tag cut off", value => Convert.ToBase64String(Convert.FromBase64String(value)[..^4]) },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedValueDoesNotOpen(string because, Func<string, string> damage)
    {
        using var client = new ClientFixture();
        var sealedText = Crypto.Encrypt("tok-123");

        var error = Record.Exception(() => Crypto.Decrypt(damage(sealedText)));

        // Fails also when nothing was thrown or when another type came out, such as a
        // FormatException from the Base64 step; the row's name is then the message.
        Assert.True(error is CryptographicException, because);
    }

    private static string Flip(string base64, int index)
    {
        var bytes = Convert.FromBase64String(base64);
        // Toggles a single bit and keeps the length, so only the content is wrong. The index must
        // lie within the decoded bytes.
        bytes[index] ^= 0x40;
        return Convert.ToBase64String(bytes);
    }
}
