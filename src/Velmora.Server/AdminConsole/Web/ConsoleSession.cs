namespace Velmora.Server.AdminConsole;

/// <summary>The signed-in operator of a console request, the token its forms carry, and the page asked for.</summary>
internal sealed record ConsoleSession(long OperatorId, string OperatorName, string FormToken)
{
    /// <summary>The path of the request, which tells the navigation where the operator is.</summary>
    public string Path { get; init; } = "";

    private const string ItemKey = "velmora.console.session";

    public static ConsoleSession Of(HttpContext http) =>
        http.Items[ItemKey] as ConsoleSession ?? throw new InvalidOperationException("console route outside the gate");

    public void Attach(HttpContext http) => http.Items[ItemKey] = this;
}
