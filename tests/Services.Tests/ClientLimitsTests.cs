using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Text;

namespace Services.Tests;

/// <summary>What a public service refuses, each with its own status: oversized headers and bodies, too many requests from one address, a client too slow to send its request.</summary>
public class ClientLimitsTests : IAsyncLifetime
{
    const int PerMinute = 3;
    readonly TempFolder _folder = new("club-limits");
    ClubServices _services = null!;
    HttpClient _client = null!;
    readonly List<string> _log = [];

    public async Task InitializeAsync()
    {
        _services = await ClubServices.StartAsync(new ServicesOptions
        {
            DataFolder = _folder.Path,
            ScoreSigningKey = TestSupport.Services.LoopbackServices.NewKey(),
            RequestsPerMinutePerAddress = PerMinute,
            SlowClientTimeout = TimeSpan.FromSeconds(1),
            Log = _ => { },
            RequestLog = line => { lock (_log) _log.Add(line); },
        });
        _client = PinnedClient.Create(_services.BaseAddress, _services.CertificateSha256);
    }

    [Fact]
    public async Task Headers_and_bodies_beyond_their_limits_are_refused_with_431_and_413()
    {
        using var big = new HttpRequestMessage(HttpMethod.Get, ClubPaths.Health);
        big.Headers.Add("X-Padding", new string('a', 20 * 1024));
        using (var answer = await _client.SendAsync(big)) Assert.Equal(HttpStatusCode.RequestHeaderFieldsTooLarge, answer.StatusCode);

        // The service answers once the body passes its limit and reads no more of it, so a client still
        // sending may find the connection closed before it reads the answer; the request log then says it.
        var game = Submission.Make();
        try
        {
            using var answer = await game.PostAsync(_client, new string('0', 128), body: game.Body + new string(' ', 100 * 1024));
            Assert.Equal(HttpStatusCode.RequestEntityTooLarge, answer.StatusCode);
        }
        catch (HttpRequestException e) when (e.InnerException is IOException)
        {
            Assert.True(await Logged("\"status\":413"), "the cut-off upload was answered 413");
        }
    }

    async Task<bool> Logged(string text)
    {
        // A request's line is written when its pipeline ends, a moment after the connection closed.
        for (var i = 0; i < 100; i++)
        {
            lock (_log) if (_log.Exists(l => l.Contains(text, StringComparison.Ordinal))) return true;
            await Task.Delay(100);
        }
        return false;
    }

    [Fact]
    public async Task One_address_past_its_rate_gets_429_with_a_retry_time_on_that_endpoint_only()
    {
        for (var i = 0; i < PerMinute; i++)
            using (var answer = await _client.GetAsync(ClubPaths.Leaderboard)) Assert.Equal(HttpStatusCode.OK, answer.StatusCode);

        using var refused = await _client.GetAsync(ClubPaths.Leaderboard);
        Assert.Equal(HttpStatusCode.TooManyRequests, refused.StatusCode);
        Assert.True(refused.Headers.RetryAfter?.Delta >= TimeSpan.FromSeconds(1));
        Assert.Contains("too many requests", await refused.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        // Three a minute come back one every 20 s, not one a second.
        await Task.Delay(TimeSpan.FromSeconds(1.5));
        using (var again = await _client.GetAsync(ClubPaths.Leaderboard)) Assert.Equal(HttpStatusCode.TooManyRequests, again.StatusCode);

        var game = Submission.Make();
        using (var score = await game.PostAsync(_client, "0")) Assert.Equal(HttpStatusCode.Unauthorized, score.StatusCode); // its own bucket
        using (var health = await _client.GetAsync(ClubPaths.Health)) Assert.Equal(HttpStatusCode.OK, health.StatusCode); // probes are never limited
    }

    [Fact]
    public async Task A_client_that_never_finishes_its_headers_is_answered_408_and_cut_off()
    {
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(IPAddress.Loopback, _services.Port);
        await using var tls = new SslStream(tcp.GetStream(), false, (_, _, _, _) => true);
        await tls.AuthenticateAsClientAsync(new SslClientAuthenticationOptions { TargetHost = "localhost", ApplicationProtocols = [SslApplicationProtocol.Http11] });
        await tls.WriteAsync("GET /health HTTP/1.1\r\nHost: localhost\r\n"u8.ToArray());

        var answer = new StringBuilder();
        var buffer = new byte[1024];
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        int read;
        while ((read = await tls.ReadAsync(buffer, patience.Token)) > 0) answer.Append(Encoding.ASCII.GetString(buffer, 0, read));

        Assert.StartsWith("HTTP/1.1 408", answer.ToString(), StringComparison.Ordinal);
    }

    public async Task DisposeAsync()
    {
        _client.Dispose();
        await _services.DisposeAsync();
        _folder.Dispose();
    }
}
