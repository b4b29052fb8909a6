namespace Velmora.Server.Api;

/// <summary>
/// The result of every contest service: a payload, or the refusal to show the player. An endpoint
/// returns it as it is; it answers as the envelope.
/// </summary>
internal readonly record struct Outcome<T>(T? Value, string Error, int Code) : IResult
{
    public bool Succeeded => Error.Length == 0;

    public static Outcome<T> Ok(T value) => new(value, "", ApiCode.Ok);

    public static Outcome<T> Fail(string error, int code) => new(default, error, code);

    public Task ExecuteAsync(HttpContext httpContext) => ToResult().ExecuteAsync(httpContext);

    public IResult ToResult() => Succeeded ? ApiResults.Ok(Value) : ApiResults.Fail(Error, Code);
}
