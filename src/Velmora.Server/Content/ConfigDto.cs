namespace Velmora.Server.Content;

/// <summary>The wire record of the information pages' texts.</summary>
internal sealed record ConfigDto(string TermsOfUse, string Rules, string HowToPlay);
