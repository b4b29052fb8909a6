using Velmora.Server.Api;

namespace Velmora.Server.Content;

/// <summary>The texts of the information pages and the FAQ list; both open to everyone.</summary>
internal static class ContentEndpoints
{
    public static void MapContent(this IEndpointRouteBuilder open)
    {
        open.MapPost("/config", async (ContentRepository content, CancellationToken ct) =>
            ApiResults.Ok(await content.ConfigAsync(ct)));

        open.MapPost("/faqs", async (ContentRepository content, CancellationToken ct) =>
            ApiResults.Ok(await content.FaqsAsync(ct)));
    }
}
