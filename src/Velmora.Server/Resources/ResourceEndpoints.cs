namespace Velmora.Server.Resources;

/// <summary>GET of the pictures below "/resources/"; no token, as the client fetches them without one.</summary>
internal static class ResourceEndpoints
{
    public static void MapResources(this IEndpointRouteBuilder app)
    {
        app.MapGet("/resources/{**path}", (string? path, ResourceStore store) =>
        {
            path ??= "";
            string? contentType = ResourceStore.ContentTypeOf(path);
            if (contentType is null || !store.TryResolve(path, out string full) || !File.Exists(full))
                return Results.NotFound();
            return Results.File(full, contentType);
        });
    }
}
