/*
 * Checks that a server running without test controls offers them neither over HTTP nor through its
 * service object, while the leaderboard goes on answering.
 */
using System.Net;

namespace Services.Tests;

public class TestControlsOffTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Fact]
    public async Task Are_not_mapped_and_not_callable()
    {
        using var put = await server.Client.PutAsync("/_test/faults?path=/leaderboard&kind=ServerError", null);
        using var get = await server.Client.GetAsync("/_test/requests?path=/leaderboard");
        using var delete = await server.Client.DeleteAsync("/_test/requests");
        // Asked after the PUT, so a 200 here also shows that the ServerError fault it named took
        // no hold.
        using var leaderboard = await server.Client.GetAsync("/leaderboard");

        Assert.False(put.IsSuccessStatusCode);
        Assert.Equal(HttpStatusCode.NotFound, get.StatusCode);
        Assert.False(delete.IsSuccessStatusCode);
        Assert.Equal(HttpStatusCode.OK, leaderboard.StatusCode);
        Assert.False(server.Services.TestControlsEnabled);
        Assert.Throws<InvalidOperationException>(() => server.Services.RequestCount("/leaderboard"));
        Assert.Throws<InvalidOperationException>(() => server.Services.SetFault("/leaderboard", ServiceFault.ServerError));
    }
}
