namespace Velmora.Server.Rewards;

/// <summary>Rewards that each member can claim once.</summary>
internal enum OnceReward
{
    Facebook,
    PlayStore,
}
