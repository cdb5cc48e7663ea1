using Microsoft.AspNetCore.Http;

namespace Services;

/// <summary>
/// "/health": the process answers (a load balancer's liveness probe). "/health/ready": it can also
/// reach its database within two seconds, so a balancer sends it fans only then.
/// </summary>
sealed class HealthService(ClubDatabase database)
{
    public Task LiveAsync(HttpContext context)
        => Answers.Json(context, StatusCodes.Status200OK, new Dictionary<string, string> { ["status"] = "ok" });

    public async Task ReadyAsync(HttpContext context)
    {
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted);
        limit.CancelAfter(TimeSpan.FromSeconds(2));
        var reachable = await database.IsReachableAsync(limit.Token).ConfigureAwait(false);
        await Answers.Json(context, reachable ? StatusCodes.Status200OK : StatusCodes.Status503ServiceUnavailable,
            new Dictionary<string, string> { ["status"] = reachable ? "ready" : "database unreachable", ["database"] = database.EngineName }).ConfigureAwait(false);
    }
}
