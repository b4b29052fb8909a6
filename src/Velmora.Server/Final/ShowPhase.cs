namespace Velmora.Server.Final;

/// <summary>The steps of a show: waiting for its lobby, the lobby, a question open, a question revealed, over.</summary>
internal enum ShowPhase
{
    Scheduled,
    Lobby,
    Asking,
    Revealing,
    Finished,
}
