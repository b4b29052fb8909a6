using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Threading.RateLimiting;
using Velmora.Server.Limits;

namespace Velmora.Server.Accounts;

/// <summary>
/// PBKDF2-SHA256 password hashes stored as "pbkdf2-sha256$iterations$salt$hash" (base64), so the
/// iteration count can grow later without invalidating older hashes. Requests hash through a
/// bounded number of slots: each hash holds a core for a third of a second at the shipped
/// iterations, and unbounded they starved every other request of threads (32 parallel logins
/// took "/api/config" from 1 ms to 300 ms).
/// </summary>
internal sealed class PasswordHasher(int iterations, int atOnce = int.MaxValue, int waiting = 0)
{
    private const string Scheme = "pbkdf2-sha256";
    private const int SaltBytes = 16;
    private const int HashBytes = 32;

    /// <summary>Stored in place of a hash for members that cannot log in (seeded sample players).</summary>
    public const string NoLogin = "!";

    private readonly ConcurrencyLimiter _slots = new(new ConcurrencyLimiterOptions
    {
        PermitLimit = atOnce,
        QueueLimit = waiting,
        QueueProcessingOrder = QueueProcessingOrder.OldestFirst,
    });

    /// <summary>Hashes in a slot; throws <see cref="ServerBusyException"/> when too many wait for one already.</summary>
    public async Task<string> HashAsync(string password, CancellationToken ct)
    {
        using RateLimitLease slot = await EnterAsync(ct);
        return Hash(password);
    }

    /// <summary>Verifies in a slot; throws <see cref="ServerBusyException"/> when too many wait for one already.</summary>
    public async Task<bool> VerifyAsync(string password, string stored, CancellationToken ct)
    {
        using RateLimitLease slot = await EnterAsync(ct);
        return Verify(password, stored);
    }

    private async Task<RateLimitLease> EnterAsync(CancellationToken ct)
    {
        RateLimitLease slot = await _slots.AcquireAsync(1, ct);
        if (slot.IsAcquired)
            return slot;
        slot.Dispose();
        throw new ServerBusyException();
    }

    public string Hash(string password)
    {
        byte[] salt = RandomNumberGenerator.GetBytes(SaltBytes);
        byte[] hash = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, iterations,
            HashAlgorithmName.SHA256, HashBytes);
        return string.Join('$', Scheme, iterations.ToString(CultureInfo.InvariantCulture),
            Convert.ToBase64String(salt), Convert.ToBase64String(hash));
    }

    public static bool Verify(string password, string stored)
    {
        string[] parts = stored.Split('$');
        if (parts.Length != 4 || parts[0] != Scheme
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int storedIterations)
            || storedIterations < 1)
            return false;
        byte[] salt, expected;
        try
        {
            salt = Convert.FromBase64String(parts[2]);
            expected = Convert.FromBase64String(parts[3]);
        }
        catch (FormatException)
        {
            return false;
        }
        byte[] actual = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, storedIterations,
            HashAlgorithmName.SHA256, expected.Length);
        return CryptographicOperations.FixedTimeEquals(actual, expected);
    }
}
