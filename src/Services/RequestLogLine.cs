using System.Diagnostics;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Services;

/// <summary>
/// One JSON line per request: time, method, the route it matched (its pattern, not the path a client
/// typed), status and milliseconds. Never the query (it holds the score signature), a header (the
/// ticket), a body (names and e-mails) or the client's address.
/// </summary>
sealed class RequestLogLine(Action<string> sink, TimeProvider clock)
{
    public async Task Middleware(HttpContext context, RequestDelegate next)
    {
        var started = Stopwatch.GetTimestamp();
        try { await next(context).ConfigureAwait(false); }
        finally
        {
            var route = (context.GetEndpoint() as RouteEndpoint)?.RoutePattern.RawText ?? "(none)";
            var line = JsonSerializer.Serialize(new Dictionary<string, object>
            {
                ["time"] = clock.GetUtcNow().UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture),
                ["method"] = context.Request.Method,
                ["route"] = route,
                ["status"] = context.RequestAborted.IsCancellationRequested && !context.Response.HasStarted ? 499 : context.Response.StatusCode,
                ["ms"] = Math.Round(Stopwatch.GetElapsedTime(started).TotalMilliseconds, 1),
            }, JsonOutput.Compact);
            sink(line);
        }
    }
}
