namespace Velmora.Server.Telemetry;

/// <summary>The jokers a run may use once each.</summary>
internal enum JokerKind
{
    FiftyFifty,
    SecondAnswer,
}
