namespace Velmora.Server.Telemetry;

/// <summary>How an answer was judged, as the answers counter labels it.</summary>
internal enum Verdict
{
    Right,
    Wrong,
    Late,
}
