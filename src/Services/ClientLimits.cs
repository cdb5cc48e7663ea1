using System.Globalization;
using System.Net;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.Extensions.DependencyInjection;

namespace Services;

/// <summary>
/// Per-address rate limits on the endpoints that write or query the database: a token bucket per
/// client address and endpoint, refilled every second, answered 429 with a Retry-After when empty.
/// Behind a load balancer the client's address is the one it forwards, from trusted balancers only.
/// </summary>
static class ClientLimits
{
    const string Policy = "per-address";

    public static void Add(IServiceCollection services, ServicesOptions options)
    {
        if (options.TrustedProxies.Count > 0)
        {
            services.Configure<ForwardedHeadersOptions>(forwarded =>
            {
                forwarded.ForwardedHeaders = ForwardedHeaders.XForwardedFor;
                forwarded.KnownProxies.Clear();
                forwarded.KnownIPNetworks.Clear();
                foreach (var proxy in options.TrustedProxies) forwarded.KnownProxies.Add(proxy);
            });
        }
        if (options.RequestsPerMinutePerAddress <= 0) return;
        var perMinute = options.RequestsPerMinutePerAddress;
        services.AddRateLimiter(limiter =>
        {
            limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limiter.AddPolicy(Policy, context => RateLimitPartition.GetTokenBucketLimiter(
                (context.Connection.RemoteIpAddress ?? IPAddress.None).ToString() + " " + context.Request.Path.Value,
                _ => new TokenBucketRateLimiterOptions
                {
                    // A minute's worth may come at once (a final whistle), then the rest at the minute's
                    // rate: k tokens every k/perMinute of a minute, about a second apart (1 token a second
                    // would let 60 a minute through whatever the limit).
                    TokenLimit = perMinute,
                    TokensPerPeriod = Math.Max(1, perMinute / 60),
                    ReplenishmentPeriod = TimeSpan.FromMinutes(1) * Math.Max(1, perMinute / 60) / perMinute,
                    QueueLimit = 0,
                    AutoReplenishment = true,
                }));
            limiter.OnRejected = async (rejected, cancel) =>
            {
                var retry = rejected.Lease.TryGetMetadata(MetadataName.RetryAfter, out var after) ? Math.Max(1, (int)Math.Ceiling(after.TotalSeconds)) : 1;
                rejected.HttpContext.Response.Headers.RetryAfter = retry.ToString(CultureInfo.InvariantCulture);
                await Answers.Error(rejected.HttpContext, StatusCodes.Status429TooManyRequests, "too many requests from this address; try again shortly").ConfigureAwait(false);
            };
        });
    }

    public static void Limit(IEndpointConventionBuilder endpoint, ServicesOptions options)
    {
        if (options.RequestsPerMinutePerAddress > 0) endpoint.RequireRateLimiting(Policy);
    }
}
