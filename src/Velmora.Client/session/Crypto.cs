using System.Security.Cryptography;
using System.Text;
using Velmora.Engine.Platform;

namespace Velmora.Client.Session;

/// <summary>
/// Protects the stored access token with AES-GCM under this installation's key: Base64 of nonce, ciphertext
/// and tag. A value sealed by another installation, or damaged, does not decrypt.
/// </summary>
public static class Crypto
{
    private const int NonceSize = 12;
    private const int TagSize = 16;

    // binds a sealed value to its use, so a blob made for something else never reads as a token
    private static readonly byte[] Purpose = "vexa_data_collection"u8.ToArray();

    public static string Encrypt(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }
        var plain = Encoding.UTF8.GetBytes(text);
        var sealedValue = new byte[NonceSize + plain.Length + TagSize];
        var nonce = sealedValue.AsSpan(0, NonceSize);
        RandomNumberGenerator.Fill(nonce);
        var key = SceneServices.Environment.Keys.GetOrCreateKey();
        try
        {
            using var aes = new AesGcm(key, TagSize);
            aes.Encrypt(nonce, plain, sealedValue.AsSpan(NonceSize, plain.Length), sealedValue.AsSpan(NonceSize + plain.Length), Purpose);
        }
        finally
        {
            CryptographicOperations.ZeroMemory(key);
            CryptographicOperations.ZeroMemory(plain);
        }
        return Convert.ToBase64String(sealedValue);
    }

    /// <exception cref="CryptographicException">The text is no Base64, or does not decrypt and verify under this installation's key.</exception>
    public static string Decrypt(string text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }
        byte[] sealedValue;
        try
        {
            sealedValue = Convert.FromBase64String(text);
        }
        catch (FormatException e)
        {
            throw new CryptographicException("the stored value is no Base64 text", e);
        }
        if (sealedValue.Length < NonceSize + TagSize)
        {
            throw new CryptographicException("the stored value is too short to be sealed");
        }
        var cipherLength = sealedValue.Length - NonceSize - TagSize;
        var plain = new byte[cipherLength];
        var key = SceneServices.Environment.Keys.GetOrCreateKey();
        try
        {
            using var aes = new AesGcm(key, TagSize);
            aes.Decrypt(sealedValue.AsSpan(0, NonceSize), sealedValue.AsSpan(NonceSize, cipherLength), sealedValue.AsSpan(NonceSize + cipherLength), plain, Purpose);
            return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(plain);
        }
        catch (ArgumentException e)
        {
            throw new CryptographicException("the stored value is not valid text", e);
        }
        finally
        {
            CryptographicOperations.ZeroMemory(key);
            CryptographicOperations.ZeroMemory(plain);
        }
    }
}
