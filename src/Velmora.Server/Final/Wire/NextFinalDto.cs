namespace Velmora.Server.Final.Wire;

/// <summary>The next final for a client without a connection; state is scheduled, lobby, running or finished.</summary>
internal sealed record NextFinalDto(long FinalId, long StartsAt, int Questions, int WindowS, int RevealS, long Prize, string State);
