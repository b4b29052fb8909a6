namespace Velmora.Server.Messaging;

/// <summary>The wire record of a sent message: a confirmation and the message as stored.</summary>
internal sealed record SendMessageResponseDto(string Message, MessageDto MessageObj);
