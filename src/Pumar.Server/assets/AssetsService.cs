using System.Security.Cryptography;
using Microsoft.AspNetCore.Routing;
using Microsoft.Net.Http.Headers;

namespace Pumar.Server.Assets;

/// <summary>
/// The content host: the catalogue at /assets/catalogue.json and the bundles beside it, as a static web host would
/// serve the same files, with their lengths and entity tags. They are packed from the content folder on first request.
/// </summary>
internal static class AssetsService
{
    public const string Root = "/assets/";

    public static IServiceCollection AddAssets(this IServiceCollection services, ServerOptions options) =>
        services.AddSingleton(new Lazy<ContentBundles>(() => ContentBundles.Build(options.ContentFolder)));

    public static void MapAssets(this IEndpointRouteBuilder routes)
    {
        routes.MapGet(Root + ContentBundles.CataloguePath, (Lazy<ContentBundles> content) =>
            Serve(content.Value.Catalogue, "application/json"));
        routes.MapGet(Root + ContentBundles.BundlesPath + "{file}", (string file, Lazy<ContentBundles> content) =>
            content.Value.Archive(file) is { } archive ? Serve(archive, "application/zip") : Results.NotFound());
    }

    private static IResult Serve(byte[] bytes, string type) =>
        Results.Bytes(bytes, type, entityTag: new EntityTagHeaderValue($"\"{Convert.ToHexStringLower(SHA256.HashData(bytes))[..32]}\""));
}
