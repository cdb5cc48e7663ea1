using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Services;

/// <summary>
/// Faults per path and a count of requests per path, for tests that need a server that fails on cue.
/// Installed only when the options enable them; otherwise none of this is mapped.
/// </summary>
sealed class TestControls
{
    readonly ConcurrentDictionary<string, ServiceFault> _faults = new(StringComparer.Ordinal);
    readonly ConcurrentDictionary<string, RequestCounter> _counts = new(StringComparer.Ordinal);

    /// <summary>A path as requests carry it: "/a/b.png" from "/a/b.png" or "https://host:1/a/b.png".</summary>
    public static string Key(string pathOrUrl)
    {
        if (Uri.TryCreate(pathOrUrl, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp))
            return Uri.UnescapeDataString(uri.AbsolutePath);
        var path = pathOrUrl.Split('?', 2)[0];
        return path.StartsWith('/') ? path : "/" + path;
    }

    public void SetFault(string pathOrUrl, ServiceFault fault) => _faults[Key(pathOrUrl)] = fault;
    public void ClearFault(string pathOrUrl) => _faults.TryRemove(Key(pathOrUrl), out _);
    public void ClearFaults() => _faults.Clear();
    public int RequestCount(string pathOrUrl) => _counts.TryGetValue(Key(pathOrUrl), out var box) ? Volatile.Read(ref box.Value) : 0;
    public void ResetRequestCounts() => _counts.Clear();

    /// <summary>Counts every request but the controls' own, then applies the path's fault, if any.</summary>
    public async Task Middleware(HttpContext context, RequestDelegate next)
    {
        var path = context.Request.Path.Value ?? "/";
        if (path.StartsWith(ClubPaths.TestControls + "/", StringComparison.Ordinal)) { await next(context).ConfigureAwait(false); return; }
        Interlocked.Increment(ref _counts.GetOrAdd(path, _ => new RequestCounter()).Value);
        if (!_faults.TryGetValue(path, out var fault)) { await next(context).ConfigureAwait(false); return; }
        switch (fault.Kind)
        {
            case FaultKind.NotFound:
                await Answers.Error(context, StatusCodes.Status404NotFound, "not found").ConfigureAwait(false);
                break;
            case FaultKind.ServerError:
                await Answers.Error(context, StatusCodes.Status500InternalServerError, "server error").ConfigureAwait(false);
                break;
            case FaultKind.Garbage:
                var junk = Garbage(path);
                context.Response.StatusCode = StatusCodes.Status200OK;
                context.Response.ContentType = Answers.ContentTypeFor(path);
                context.Response.ContentLength = junk.Length;
                await context.Response.Body.WriteAsync(junk, context.RequestAborted).ConfigureAwait(false);
                break;
            case FaultKind.Slow:
                try { await Task.Delay(fault.Delay, context.RequestAborted).ConfigureAwait(false); }
                catch (OperationCanceledException) { return; }
                await next(context).ConfigureAwait(false);
                break;
        }
    }

    /// <summary>
    /// The same controls over HTTP, for a server in another process:
    /// PUT /_test/faults?path=P&amp;kind=NotFound|ServerError|Slow|Garbage[&amp;delayMs=N], DELETE /_test/faults[?path=P],
    /// GET /_test/requests?path=P, DELETE /_test/requests.
    /// </summary>
    public void Map(IEndpointRouteBuilder routes)
    {
        routes.MapPut(ClubPaths.TestControls + "/faults", (string path, FaultKind kind, int? delayMs) =>
        {
            SetFault(path, new ServiceFault(kind, TimeSpan.FromMilliseconds(delayMs ?? 0)));
            return Results.Ok(new { path = Key(path), kind = kind.ToString(), delayMs = delayMs ?? 0 });
        });
        routes.MapDelete(ClubPaths.TestControls + "/faults", (string? path) =>
        {
            if (path is null) ClearFaults(); else ClearFault(path);
            return Results.NoContent();
        });
        routes.MapGet(ClubPaths.TestControls + "/requests", (string path) => Results.Ok(new { path = Key(path), count = RequestCount(path) }));
        routes.MapDelete(ClubPaths.TestControls + "/requests", () => { ResetRequestCounts(); return Results.NoContent(); });
    }

    /// <summary>Bytes that start like no picture or document format and never parse.</summary>
    static byte[] Garbage(string path)
    {
        var bytes = new byte[1024];
        new Random(path.Length).NextBytes(bytes);
        bytes[0] = 0xFF; bytes[1] = 0x00; bytes[2] = (byte)'{'; bytes[3] = 0xFE;
        return bytes;
    }
}
