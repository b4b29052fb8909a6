namespace Velmora.Server.AdminConsole;

/// <summary>
/// Who an audit record names: an operator of the console, or, for actions taken without a console session, the
/// door they came through (the command line, the admin key) or the name a failed sign-in tried.
/// </summary>
internal sealed record AuditActor(long? OperatorId, string Name)
{
    public static readonly AuditActor CommandLine = new(null, "komut satırı");
    public static readonly AuditActor AdminKey = new(null, "yönetim anahtarı");

    public static AuditActor Of(ConsoleSession session) => new(session.OperatorId, session.OperatorName);
}
