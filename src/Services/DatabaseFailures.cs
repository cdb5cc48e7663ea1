using System.Data.Common;
using Microsoft.AspNetCore.Http;

namespace Services;

/// <summary>
/// A database that is away (restarting, unreachable, its disk full) answers 503 with a Retry-After and
/// a short reason, instead of a bare 500 or a dropped connection; one warning line says why.
/// </summary>
sealed class DatabaseFailures(string engine, Action<string> log)
{
    public async Task Middleware(HttpContext context, RequestDelegate next)
    {
        try { await next(context).ConfigureAwait(false); }
        catch (Exception e) when (IsDatabaseFailure(e) && !context.Response.HasStarted && !context.RequestAborted.IsCancellationRequested)
        {
            var full = IsDiskFull(e);
            log($"warning: {engine} database failed on {context.Request.Method} {context.Request.Path}: {e.GetType().Name}: {e.Message}");
            context.Response.Clear();
            context.Response.Headers.RetryAfter = "5";
            await Answers.Error(context, StatusCodes.Status503ServiceUnavailable,
                full ? "the scores database is full; nothing was stored, try again later" : "the scores database is not available; nothing was stored, try again shortly").ConfigureAwait(false);
        }
    }

    static bool IsDatabaseFailure(Exception e) => e switch
    {
        DbException or TimeoutException => true,
        _ => e.InnerException is { } inner && IsDatabaseFailure(inner),
    };

    // SQLite's SQLITE_FULL (13), PostgreSQL's disk_full (53100).
    static bool IsDiskFull(Exception e) => e switch
    {
        Microsoft.Data.Sqlite.SqliteException s => s.SqliteErrorCode == 13,
        Npgsql.PostgresException p => p.SqlState == "53100",
        _ => e.InnerException is { } inner && IsDiskFull(inner),
    };
}
