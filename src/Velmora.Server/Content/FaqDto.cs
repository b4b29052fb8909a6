namespace Velmora.Server.Content;

/// <summary>The wire record of one frequently asked question.</summary>
internal sealed record FaqDto(string Title, string Text);
