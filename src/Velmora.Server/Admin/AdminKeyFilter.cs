using System.Security.Cryptography;
using System.Text;
using Velmora.Server.Api;

namespace Velmora.Server.Admin;

/// <summary>Admits requests whose "X-Admin-Key" header matches the configured key, compared in constant time.</summary>
internal sealed class AdminKeyFilter(string adminKey) : IEndpointFilter
{
    public const string Header = "X-Admin-Key";
    public const string Refused = "Bu işlem için yönetici anahtarı gerekiyor.";

    // hashing first makes the comparison independent of both lengths
    private readonly byte[] _expected = SHA256.HashData(Encoding.UTF8.GetBytes(adminKey));

    public async ValueTask<object?> InvokeAsync(EndpointFilterInvocationContext context, EndpointFilterDelegate next)
    {
        byte[] given = SHA256.HashData(Encoding.UTF8.GetBytes(context.HttpContext.Request.Headers[Header].ToString()));
        if (!CryptographicOperations.FixedTimeEquals(given, _expected))
            return ApiResults.Fail(Refused, ApiCode.Forbidden);
        return await next(context);
    }
}
