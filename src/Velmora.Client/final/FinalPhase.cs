namespace Velmora.Client.Final;

/// <summary>Where the show is, as the connection last heard it.</summary>
public enum FinalPhase
{
    None,
    Lobby,
    Question,
    Reveal,
    Finished,
}
