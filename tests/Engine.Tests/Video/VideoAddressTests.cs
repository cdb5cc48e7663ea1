/*
 * Plays a video from an https address on a local test server and checks both ways it can go: the
 * picture starts and follows the clock, or one readable reason comes back. Each case pins the
 * server's fingerprint or leaves it out, starts the player, then steps the loop until it plays or
 * reports an error.
 */
using System.Diagnostics;
using Engine.Tests.Net;

namespace Engine.Tests.Video;

/// <summary>A video given by an https address is fetched first, under the loop's certificate rules.</summary>
public class VideoAddressTests : IClassFixture<TestVideos>, IClassFixture<TestHttpsServer>
{
    readonly TestVideos _videos;
    readonly TestHttpsServer _server;

    public VideoAddressTests(TestVideos videos, TestHttpsServer server)
    {
        _videos = videos;
        _server = server;
        _server.Video = File.ReadAllBytes(videos.Ten);
    }

    [Theory]
    // address, pinned, what happens
    [InlineData("/video.mp4", true, "prepared")]
    [InlineData("/video.mp4", false, "certificate")]
    [InlineData("/status/404", true, "404")]
    [InlineData("/text", true, "not a video")]
    public void An_address_is_fetched_through_the_loops_certificate_checks(string path, bool pinned, string outcome)
    {
        using var t = new TestLoop();
        if (pinned) t.Loop.Net.Pin(_server.HostAndPort, _server.Fingerprint);
        var player = new GameObject("Screen").AddComponent<VideoPlayer>();
        player.Url = _server.Url(path);
        string? error = null;
        player.ErrorReceived.Add((_, message) => error = message);
        player.Play();
        var watch = Stopwatch.StartNew();
        // Fetching goes on between steps, so real time has to pass. After 20 seconds the loop
        // gives up and the assertions below fail the case.
        while (!player.IsPlaying && error is null && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            Thread.Sleep(2);
            t.Step();
        }
        if (outcome == "prepared")
        {
            Assert.Null(error);
            // Ten frames a second for 0.55 s is 5.5 frames, so frame 5 is halfway through its
            // turn.
            t.Loop.StepSeconds(0.55f, 0.05f);
            Assert.Equal(5, player.Frame);
            return;
        }
        Assert.NotNull(error);
        Assert.Contains(outcome, error, StringComparison.OrdinalIgnoreCase);
        Assert.False(player.IsPrepared);
    }
}
