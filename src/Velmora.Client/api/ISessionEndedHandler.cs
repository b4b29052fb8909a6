namespace Velmora.Client.Api;

/// <summary>
/// Told when the server refuses a request because the session behind its token has ended, so the app can
/// leave the logged-in pages; installed by the scene, absent in a scene that has no login.
/// </summary>
public interface ISessionEndedHandler
{
    /// <param name="refusedToken">The token the refused request carried: a newer login is left alone.</param>
    /// <param name="message">The server's refusal text.</param>
    void SessionEnded(string refusedToken, string message);
}
