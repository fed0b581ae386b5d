using System.Text.Json;
using Kickfield.Server.Hosting;

namespace Kickfield.Server.Api;

/// <summary>Reads a request body up to the stated cap, and never more of it into memory.</summary>
internal static class RequestBodies
{
    /// <summary>The body's bytes, or null when it is over the cap (the caller answers "too-large").</summary>
    public static async Task<byte[]?> ReadCappedAsync(HttpRequest request, ServerOptions options)
    {
        var cap = options.MaxBodyBytes;
        if (request.ContentLength > cap) return null;
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await request.Body.ReadAsync(chunk, request.HttpContext.RequestAborted).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > cap) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    public static string TooLargeDetail(ServerOptions options) =>
        $"bodies are limited to {options.MaxBodyBytes / 1024} KB";

    /// <summary>A JSON body parsed into an element, or a problem result to answer with.</summary>
    public static async Task<(JsonElement? Json, IResult? Problem)> ReadJsonAsync(HttpRequest request, ServerOptions options)
    {
        var bytes = await ReadCappedAsync(request, options).ConfigureAwait(false);
        if (bytes is null) return (null, Api.Problem.TooLarge.ToResult(TooLargeDetail(options)));
        try
        {
            using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
            return (document.RootElement.Clone(), null);
        }
        catch (JsonException e)
        {
            return (null, Api.Problem.BadRequest.ToResult("the body is not JSON: " + e.Message));
        }
    }
}
