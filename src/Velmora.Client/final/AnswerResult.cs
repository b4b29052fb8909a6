namespace Velmora.Client.Final;

/// <summary>The server's word on an answer: a wrong answer in time is accepted too; a refusal names its reason.</summary>
public sealed record AnswerResult(bool Accepted, string? Reason);
