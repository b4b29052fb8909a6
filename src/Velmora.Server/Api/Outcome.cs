namespace Velmora.Server.Api;

/// <summary>The result of a contest operation: a payload, or the refusal to show the player.</summary>
internal readonly record struct Outcome<T>(T? Value, string Error, int Code)
{
    public bool Succeeded => Error.Length == 0;

    public static Outcome<T> Ok(T value) => new(value, "", ApiCode.Ok);

    public static Outcome<T> Fail(string error, int code) => new(default, error, code);

    public IResult ToResult() => Succeeded ? ApiResults.Ok(Value) : ApiResults.Fail(Error, Code);
}
