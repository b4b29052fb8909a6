namespace Velmora.Server.Api;

/// <summary>The one JSON shape of every answer; refusals travel inside it with HTTP 200.</summary>
internal sealed record ApiEnvelope(bool Status, string Error, int Code, object? Data);
