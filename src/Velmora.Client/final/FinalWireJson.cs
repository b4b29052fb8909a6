using System.Text.Json;
using System.Text.Json.Serialization;

namespace Velmora.Client.Final;

/// <summary>The final's JSON: keys in snake_case, as the hub and its endpoint write them.</summary>
public static class FinalWireJson
{
    public static readonly JsonSerializerOptions Options = Configure(new JsonSerializerOptions());

    public static JsonSerializerOptions Configure(JsonSerializerOptions options)
    {
        options.PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower;
        options.PropertyNameCaseInsensitive = true;
        options.NumberHandling = JsonNumberHandling.AllowReadingFromString;
        return options;
    }
}
