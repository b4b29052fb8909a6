namespace Velmora.Server.Telemetry;

/// <summary>
/// What became of a login attempt: a session, a refusal (wrong or blocked credentials, a busy server),
/// or slowed down for earlier wrong passwords before it was checked.
/// </summary>
internal enum LoginOutcome
{
    Ok,
    Refused,
    Slowed,
}
