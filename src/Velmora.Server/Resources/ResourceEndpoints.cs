using Velmora.Server.Pictures;

namespace Velmora.Server.Resources;

/// <summary>GET of the pictures below "/resources/"; no token, as the client fetches them without one.</summary>
internal static class ResourceEndpoints
{
    public static void MapResources(this IEndpointRouteBuilder app)
    {
        app.MapGet("/resources/{**path}", async (string? path, ResourceStore store, AwardPictures awards, HttpResponse response, CancellationToken ct) =>
        {
            path ??= "";
            string? contentType = ResourceStore.ContentTypeOf(path);
            if (contentType is null || !store.TryResolve(path, out string full))
                return Results.NotFound();
            if (!File.Exists(full) && !await awards.DrawIfCurrentAsync(path, ct))
                return Results.NotFound();
            // a picture never changes under its name: awards are named by week, photos get a new random name
            response.Headers.CacheControl = "public, max-age=31536000, immutable";
            return Results.File(full, contentType);
        });
    }
}
