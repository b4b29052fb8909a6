using System.Text.Json;

namespace Velmora.Server.Tests.Support;

/// <summary>One decoded answer of the api: the HTTP status and the envelope.</summary>
internal sealed class ApiAnswer(int httpStatus, JsonElement envelope)
{
    public int HttpStatus { get; } = httpStatus;
    public JsonElement Envelope { get; } = envelope;
    public bool Status => Envelope.GetProperty("status").GetBoolean();
    public string Error => Envelope.GetProperty("error").GetString() ?? "";
    public int Code => Envelope.GetProperty("code").GetInt32();
    public JsonElement Data => Envelope.GetProperty("data");

    /// <summary>Asserts success and answers the payload.</summary>
    public JsonElement Ok()
    {
        Assert.True(Status, $"expected success, got error '{Error}' ({Code})");
        return Data;
    }

    /// <summary>Asserts a refusal with HTTP 200 and answers its text.</summary>
    public string Refused()
    {
        Assert.Equal(200, HttpStatus);
        Assert.False(Status, "expected a refusal");
        Assert.NotEqual("", Error);
        return Error;
    }
}
