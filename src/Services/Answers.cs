/*
 * Turns results into HTTP responses and reads request bodies under a size cap. Content sends bytes
 * under a caching rule, or a bare 304 when the client's tag matches; Error wraps its message in a
 * dictionary and passes it to Json, which forbids caching. Both writers set status and headers
 * before the first body byte, since headers can't change once the response has started. Writes and
 * reads stop when the client goes away, through RequestAborted.
 */
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.StaticFiles;

namespace Services;

/// <summary>How the services write their answers: documents and pictures with their tags, and short JSON errors.</summary>
static class Answers
{
    static readonly FileExtensionContentTypeProvider ContentTypes = new();

    public static string ContentTypeFor(string path)
    {
        var extension = Path.GetExtension(path).ToLowerInvariant();
        // These types are spelled out to add the charset; other extensions go to the provider's
        // table, and unknown ones become plain bytes.
        return extension switch
        {
            ".json" => "application/json; charset=utf-8",
            ".xml" => "application/xml; charset=utf-8",
            ".html" or ".htm" => "text/html; charset=utf-8",
            ".txt" => "text/plain; charset=utf-8",
            _ => ContentTypes.TryGetContentType(path, out var type) ? type : "application/octet-stream",
        };
    }

    /// <summary>Sends <paramref name="body"/>, or 304 when the client already holds this <paramref name="etag"/>.</summary>
    public static Task Content(HttpContext context, byte[] body, string contentType, string? etag, string cacheControl)
    {
        var response = context.Response;
        response.Headers.CacheControl = cacheControl;
        if (etag is not null)
        {
            response.Headers.ETag = etag;
            // One header may list several tags, so "a", "b" is split and trimmed before comparing.
            // The match is exact text, so etag must include its quotes.
            if (context.Request.Headers.IfNoneMatch.Any(value => value is not null && value.Split(',').Any(tag => tag.Trim() == etag)))
            {
                response.StatusCode = StatusCodes.Status304NotModified;
                return Task.CompletedTask;
            }
        }
        response.StatusCode = StatusCodes.Status200OK;
        response.ContentType = contentType;
        response.ContentLength = body.Length;
        return response.Body.WriteAsync(body, context.RequestAborted).AsTask();
    }

    /// <summary>A small JSON answer such as {"error":"signature does not match"}.</summary>
    public static Task Json(HttpContext context, int status, object value)
    {
        // Serialized before the response is touched, so a failure here leaves status and headers
        // unset.
        var body = JsonSerializer.SerializeToUtf8Bytes(value, JsonOutput.Compact);
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json; charset=utf-8";
        context.Response.Headers.CacheControl = "no-store";
        context.Response.ContentLength = body.Length;
        return context.Response.Body.WriteAsync(body, context.RequestAborted).AsTask();
    }

    public static Task Error(HttpContext context, int status, string message) => Json(context, status, new Dictionary<string, string> { ["error"] = message });

    /// <summary>Reads the whole body, or null when it is longer than <paramref name="limit"/> bytes.</summary>
    public static async Task<byte[]?> ReadBodyAsync(HttpRequest request, int limit)
    {
        // A chunked request has no ContentLength; null > limit is false, so the loop below does
        // the counting.
        if (request.ContentLength > limit) return null;
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await request.Body.ReadAsync(chunk, request.HttpContext.RequestAborted).ConfigureAwait(false)) > 0)
        {
            // Checked before storing: with limit 10000, 8192 held and 1809 read make 10001, giving
            // null; exactly 10000 passes.
            if (buffer.Length + read > limit) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }
}
