using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;

namespace Velmora.Server.Api;

/// <summary>Builds envelope answers with the wire's JSON settings.</summary>
internal static class ApiResults
{
    // wire keys are the record fields in lower case with underscores (contest_rights, next_question)
    public static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower,
        // turkish letters stay readable; html-sensitive characters are still escaped
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    public static IResult Ok(object? data) =>
        Results.Json(new ApiEnvelope(true, "", ApiCode.Ok, data), Json);

    public static IResult Fail(string error, int code) =>
        Results.Json(new ApiEnvelope(false, error, code, null), Json);
}
