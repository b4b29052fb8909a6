namespace Velmora.Client.Rewards;

/// <summary>The ad network's description of an earned reward; the client pays its own amounts and ignores it.</summary>
public sealed record AdReward(string Type, double Amount);
