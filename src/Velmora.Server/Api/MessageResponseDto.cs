namespace Velmora.Server.Api;

/// <summary>The wire record of a plain confirmation.</summary>
internal sealed record MessageResponseDto(string Message);
