/*
 * Drives the server's test controls, through its service object and over HTTP, and checks what
 * clients then see. xUnit gives the whole class one server and runs its tests one after another,
 * so faults and request counts outlive a test. Tests therefore clear the faults they set, and the
 * one that needs exact counts resets them first.
 */
using System.Net;
using System.Text.Json;

namespace Services.Tests;

public class TestControlsOnTests(ControlledServerFixture server) : IClassFixture<ControlledServerFixture>
{
    /// <summary>
    /// Joined without a slash, so it relies on the base address ending in one.
    /// </summary>
    string Crowd => server.Services.BaseAddress + "pfx/shared/pfx_brk/Unity/fieldgoalGame/images/crowd.png";

    [Theory]
    [InlineData(FaultKind.NotFound, HttpStatusCode.NotFound)]
    [InlineData(FaultKind.ServerError, HttpStatusCode.InternalServerError)]
    [InlineData(FaultKind.Garbage, HttpStatusCode.OK)]
    public async Task A_fault_holds_for_its_path_only_until_cleared(FaultKind kind, HttpStatusCode expected)
    {
        server.Services.SetFault(server.Services.ConfigUrl, new ServiceFault(kind));

        using var faulty = await server.Client.GetAsync(server.Services.ConfigUrl);
        var body = await faulty.Content.ReadAsByteArrayAsync();
        using var other = await server.Client.GetAsync("/leaderboard");
        // Cleared before the assertions, so a failing one can't leave the fault on the shared
        // server.
        server.Services.ClearFaults();
        using var healed = await server.Client.GetAsync(server.Services.ConfigUrl);

        Assert.Equal(expected, faulty.StatusCode);
        // Garbage comes with status 200, the same as a healthy answer, so only a body that won't
        // parse tells them apart.
        if (kind == FaultKind.Garbage) Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse(body));
        Assert.Equal(HttpStatusCode.OK, other.StatusCode);
        Assert.Equal(HttpStatusCode.OK, healed.StatusCode);
        JsonDocument.Parse(await healed.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task A_slow_path_outlasts_a_short_client_time_out_and_answers_in_full_later()
    {
        server.Services.SetFault(Crowd, ServiceFault.Slow(TimeSpan.FromSeconds(20)));
        // Needs a client of its own: HttpClient refuses a new Timeout once it has sent a request,
        // and other tests use the shared one.
        using var impatient = PinnedClient.Create(server.Services.BaseAddress, server.Services.CertificateSha256);
        impatient.Timeout = TimeSpan.FromMilliseconds(300);

        await Assert.ThrowsAnyAsync<TaskCanceledException>(() => impatient.GetAsync(Crowd));

        // Replaces the 20 s delay on the same path, with no clear between.
        server.Services.SetFault(Crowd, ServiceFault.Slow(TimeSpan.FromMilliseconds(50)));
        using var patient = await server.Client.GetAsync(Crowd);
        server.Services.ClearFault(Crowd);
        Assert.Equal(HttpStatusCode.OK, patient.StatusCode);
        Assert.Equal("image/png", patient.Content.Headers.ContentType?.MediaType);
    }

    [Fact]
    public async Task Requests_are_counted_per_path_and_the_count_resets()
    {
        server.Services.ResetRequestCounts();
        await server.Client.GetByteArrayAsync(Crowd);
        await server.Client.GetByteArrayAsync(Crowd + "?v=2");
        await server.Client.GetStringAsync(server.Services.ConfigUrl);

        // Counts go by path without the query: the plain fetch and the one with ?v=2 make 2,
        // whether asked by full address or by path.
        Assert.Equal(2, server.Services.RequestCount(Crowd));
        Assert.Equal(2, server.Services.RequestCount("/pfx/shared/pfx_brk/Unity/fieldgoalGame/images/crowd.png"));
        Assert.Equal(1, server.Services.RequestCount(server.Services.ConfigUrl));
        Assert.Equal(0, server.Services.RequestCount("/leaderboard"));
        server.Services.ResetRequestCounts();
        Assert.Equal(0, server.Services.RequestCount(Crowd));
    }

    [Fact]
    public async Task The_controls_also_answer_over_http()
    {
        using var set = await server.Client.PutAsync("/_test/faults?path=/leaderboard&kind=ServerError", null);
        using var broken = await server.Client.GetAsync("/leaderboard");
        var counted = JsonDocument.Parse(await server.Client.GetStringAsync("/_test/requests?path=/leaderboard")).RootElement.GetProperty("count").GetInt32();
        using var clear = await server.Client.DeleteAsync("/_test/faults");
        using var healed = await server.Client.GetAsync("/leaderboard");

        Assert.True(set.IsSuccessStatusCode);
        Assert.Equal(HttpStatusCode.InternalServerError, broken.StatusCode);
        // At least 1, not exactly 1, since counts aren't reset here and other tests in the class
        // fetch the leaderboard too.
        Assert.True(counted >= 1);
        Assert.True(clear.IsSuccessStatusCode);
        Assert.Equal(HttpStatusCode.OK, healed.StatusCode);
    }
}
