namespace Velmora.Server.Telemetry;

/// <summary>How a quiz run ended, as the finished-runs counter labels it.</summary>
internal enum RunEnd
{
    AllAnswered,
    Wrong,
    Late,
}
