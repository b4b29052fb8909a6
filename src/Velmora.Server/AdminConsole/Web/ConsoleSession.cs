namespace Velmora.Server.AdminConsole;

/// <summary>The signed-in operator of a console request and the token its forms carry.</summary>
internal sealed record ConsoleSession(long OperatorId, string OperatorName, string FormToken)
{
    private const string ItemKey = "velmora.console.session";

    public static ConsoleSession Of(HttpContext http) =>
        http.Items[ItemKey] as ConsoleSession ?? throw new InvalidOperationException("console route outside the gate");

    public void Attach(HttpContext http) => http.Items[ItemKey] = this;
}
