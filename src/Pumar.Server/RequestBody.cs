/*
 * Reads a request body whole into memory and refuses it with status 413 once its declared or
 * counted length passes the limit in bytes.
 */
using Microsoft.AspNetCore.Http.Features;

namespace Pumar.Server;

internal static class RequestBody
{
    /// <exception cref="BadHttpRequestException">The body is larger than <paramref name="limit"/> (413) or was cut off (400).</exception>
    public static async Task<byte[]> ReadAsync(HttpRequest request, int limit)
    {
        // A chunked body declares no length; the null then compares as false, and the count in the
        // loop decides.
        if (request.ContentLength > limit)
            throw TooLarge(limit);
        // Set before the first read, since the feature turns read-only once reading has begun.
        if (request.HttpContext.Features.Get<IHttpMaxRequestBodySizeFeature>() is { IsReadOnly: false } size)
            size.MaxRequestBodySize = limit;

        using var body = new MemoryStream();
        var buffer = new byte[81920];
        while (await request.Body.ReadAsync(buffer, request.HttpContext.RequestAborted) is var count and > 0)
        {
            // Checked before the write, so a body of exactly the limit passes.
            if (body.Length + count > limit)
                throw TooLarge(limit);
            body.Write(buffer, 0, count);
        }

        return body.ToArray();
    }

    private static BadHttpRequestException TooLarge(int limit) =>
        new($"The request body is larger than the {limit / (1024 * 1024.0):0.#} MB that are accepted here.", StatusCodes.Status413PayloadTooLarge);
}
