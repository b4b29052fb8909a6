/*
 * Wire strings for the phase of a StateMessage; all but None match one of its message fields.
 */
namespace Velmora.Server.Final.Wire;

/// <summary>The phases <see cref="StateMessage"/> names.</summary>
public static class Phases
{
    public const string None = "none";
    public const string Lobby = "lobby";
    public const string Question = "question";
    public const string Reveal = "reveal";
    public const string Finished = "finished";
}
