namespace Velmora.Client.Final;

/// <summary>After a window closed: the right option (0–3), how many of those standing chose each, how many still stand, and the player's own standing.</summary>
public sealed record FinalReveal(long FinalId, int Index, int Correct, int[] Counts, int Standing, string You);
