/*
 * Runs a server that allows two requests a minute per address and sends three leaderboard reads,
 * each with its own X-Forwarded-For value. Only the third status differs between the cases, and it
 * shows which address the server counted.
 */
using System.Net;

namespace Services.Tests;

/// <summary>Behind a trusted load balancer the rate limits count each fan's forwarded address; from anyone else the header is ignored.</summary>
public class ForwardedAddressTests
{
    [Theory]
    [InlineData(true, new[] { "203.0.113.7", "203.0.113.8", "203.0.113.9" }, HttpStatusCode.OK)]    // three fans through the balancer
    [InlineData(true, new[] { "203.0.113.7", "203.0.113.7", "203.0.113.7" }, HttpStatusCode.TooManyRequests)]
    [InlineData(false, new[] { "203.0.113.7", "203.0.113.8", "203.0.113.9" }, HttpStatusCode.TooManyRequests)] // a header anyone could send
    public async Task The_third_leaderboard_read_in_a_minute_at_two_a_minute(bool trustLoopback, string[] forwarded, HttpStatusCode third)
    {
        using var folder = new TempFolder("club-forwarded");
        await using var services = await ClubServices.StartAsync(new ServicesOptions
        {
            DataFolder = folder.Path,
            ScoreSigningKey = TestSupport.Services.LoopbackServices.NewKey(),
            RequestsPerMinutePerAddress = 2,
            TrustedProxies = trustLoopback ? [IPAddress.Loopback] : [],
            Log = _ => { },
        });
        using var client = PinnedClient.Create(services.BaseAddress, services.CertificateSha256);

        var statuses = new List<HttpStatusCode>();
        foreach (var address in forwarded)
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, ClubPaths.Leaderboard);
            request.Headers.Add("X-Forwarded-For", address);
            using var answer = await client.SendAsync(request);
            statuses.Add(answer.StatusCode);
        }

        // With loopback trusted, three different forwarded values count one request each, so the
        // third passes; the same value three times reaches 3 against a limit of 2 and is refused.
        // Without trust all three count against the connection's own address, so the third is
        // refused too.
        Assert.Equal([HttpStatusCode.OK, HttpStatusCode.OK, third], statuses);
    }
}
