/*
 * Drives WebRequest against a real TestHttpsServer and checks what a settled request reports:
 * text, bytes, texture, status and the separate network, HTTP and data error flags. Most tests
 * open a PinnedLoop, send through SendAndSettle, which steps frames until the request is done, and
 * then read the results. Others send by hand to look at the state between sending and settling.
 * The last test uses the Waiter behaviour to compare the frame in which a request turns done with
 * the one in which a waiting routine resumes.
 */
using System.Collections;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests.Net;

public class WebRequestTests : IClassFixture<TestHttpsServer>
{
    /// <summary>
    /// One server is shared by the tests of this class, so its queues can hold requests from other
    /// tests.
    /// </summary>
    readonly TestHttpsServer _server;

    public WebRequestTests(TestHttpsServer server) => _server = server;

    /// <summary>
    /// The server's certificate is self-signed, so its fingerprint is pinned for exactly this host
    /// and port before anything is sent. The caller disposes the loop.
    /// </summary>
    TestLoop PinnedLoop()
    {
        var t = new TestLoop();
        t.Loop.Net.Pin(_server.HostAndPort, _server.Fingerprint);
        return t;
    }

    [Fact]
    public void A_get_brings_the_text_and_bytes_of_the_answer()
    {
        using var t = PinnedLoop();
        using var r = t.SendAndSettle(WebRequest.Get(_server.Url("/text")));
        Assert.Null(r.Error);
        Assert.Equal(200, r.StatusCode);
        Assert.False(r.IsNetworkError);
        Assert.False(r.IsHttpError);
        Assert.Equal(TestHttpsServer.Greeting, r.Text);
        Assert.Equal(Encoding.UTF8.GetBytes(TestHttpsServer.Greeting), r.Bytes);
        Assert.Equal("GET", r.Method);
        Assert.Equal(_server.Url("/text"), r.Url);
    }

    [Fact]
    public void Results_stay_empty_until_the_main_thread_settles_the_request()
    {
        using var t = PinnedLoop();
        var r = WebRequest.Get(_server.Url("/text")).Send(t.Loop);
        // Without frames nothing is handed over, however long the answer has been there.
        SpinWait.SpinUntil(() => t.Loop.Net.RequestsFinished == 1, TimeSpan.FromSeconds(20));
        // The finished counter moves without any frame, while the public results wait for Step;
        // code on the main thread therefore never sees them change in the middle of a frame.
        Assert.False(r.IsDone);
        Assert.Equal(0, r.StatusCode);
        Assert.Equal("", r.Text);
        Assert.Null(r.Error);
        t.Step();
        Assert.True(r.IsDone);
        Assert.Equal(TestHttpsServer.Greeting, r.Text);
    }

    [Theory]
    [InlineData(404, "HTTP/1.1 404 Not Found")]
    [InlineData(500, "HTTP/1.1 500 Internal Server Error")]
    [InlineData(503, "HTTP/1.1 503 Service Unavailable")]
    public void An_error_status_is_an_http_error_with_its_status_line(int status, string error)
    {
        using var t = PinnedLoop();
        using var r = t.SendAndSettle(WebRequest.Get(_server.Url($"/status/{status}")));
        Assert.Equal(status, r.StatusCode);
        Assert.True(r.IsHttpError);
        Assert.False(r.IsNetworkError);
        Assert.Equal(error, r.Error);
        Assert.Equal($"answer {status}", r.Text); // the server's explanation is kept
    }

    [Fact]
    public void A_picture_that_fails_with_an_error_status_is_not_decoded()
    {
        using var t = PinnedLoop();
        // The body here is the text "answer 404", so an attempt to decode it would have set
        // IsDataError.
        using var r = t.SendAndSettle(WebRequest.GetTexture(_server.Url("/status/404")));
        Assert.Null(r.Texture);
        Assert.True(r.IsHttpError);
        Assert.False(r.IsDataError);
    }

    [Fact]
    public void A_post_delivers_its_body_and_headers_exactly()
    {
        using var t = PinnedLoop();
        // "ö" takes two bytes in UTF-8 and "%2B" must arrive as written, so a wrong encoding or a
        // second round of escaping would show in the bytes.
        const string body = "name=Jörg&score=12&sig=a%2Bb";
        var r = WebRequest.Post(_server.Url("/echo"), body, "application/x-www-form-urlencoded")
            .SetHeader("X-Club-Ticket", "T-1 2 3")
            .SetHeader("X-Replaced", "first")
            .SetHeader("X-Replaced", "second");
        t.SendAndSettle(r);
        Assert.Null(r.Error);
        Assert.Equal("stored", r.Text);
        // Picked out by a header only this test sends, because the queue is shared.
        var seen = Assert.Single(_server.Received, x => x.Headers.ContainsKey("X-Club-Ticket"));
        Assert.Equal("POST", seen.Method);
        Assert.Equal(Encoding.UTF8.GetBytes(body), seen.Body);
        Assert.Equal("application/x-www-form-urlencoded", seen.Headers["Content-Type"]);
        Assert.Equal("T-1 2 3", seen.Headers["X-Club-Ticket"]);
        // Had both values been sent, the server would have recorded them joined by a comma.
        Assert.Equal("second", seen.Headers["X-Replaced"]);
    }

    [Fact]
    public void A_header_cannot_be_changed_once_sent()
    {
        using var t = PinnedLoop();
        using var r = WebRequest.Get(_server.Url("/text")).Send(t.Loop);
        // Sending fixes the request: from then on both a header change and a second Send throw,
        // whether or not the answer has come.
        Assert.Throws<InvalidOperationException>(() => r.SetHeader("X-Late", "1"));
        Assert.Throws<InvalidOperationException>(() => r.Send(t.Loop));
        t.Settle(r);
    }

    [Fact]
    public void A_server_slower_than_the_time_out_gives_a_timeout_and_no_answer()
    {
        using var t = PinnedLoop();
        using var r = WebRequest.Get(_server.Url("/slow"));
        // The route holds its answer for up to 30 seconds, so 200 ms runs out first.
        r.TimeoutMilliseconds = 200;
        t.SendAndSettle(r);
        Assert.Equal("Request timeout", r.Error);
        Assert.True(r.IsNetworkError);
        Assert.Equal(0, r.StatusCode);
        Assert.Empty(r.Bytes);
    }

    [Fact]
    public void Disposing_a_request_under_way_ends_it_as_aborted()
    {
        using var t = PinnedLoop();
        var r = WebRequest.Get(_server.Url("/slow")).Send(t.Loop);
        // Three frames leave the request under way, since the slow route cannot have answered yet.
        t.Step(3);
        r.Dispose();
        // Frames are still stepped after Dispose until the request turns done, and its error stays
        // readable afterwards.
        t.Settle(r);
        Assert.Equal("Request aborted", r.Error);
        Assert.True(r.IsNetworkError);
    }

    [Fact]
    public void A_picture_answer_is_decoded_pixel_for_pixel()
    {
        using var t = PinnedLoop();
        using var r = t.SendAndSettle(WebRequest.GetTexture(_server.Url("/picture.png")));
        Assert.Null(r.Error);
        var texture = Assert.IsType<Texture2D>(r.Texture);
        var expected = TestHttpsServer.MakePicture();
        Assert.Equal((expected.Width, expected.Height), (texture.Width, texture.Height));
        // Each pixel is four bytes with its own colour, for instance (40, 225, 7, 255) for the
        // second, so swapped channels or rows would fail here. Bytes still holds the undecoded
        // PNG.
        Assert.Equal(expected.Pixels, texture.Pixels);
        Assert.Equal(_server.Png, r.Bytes);
    }

    [Fact]
    public void Bytes_that_are_no_picture_give_no_texture_and_an_error()
    {
        using var t = PinnedLoop();
        using var r = t.SendAndSettle(WebRequest.GetTexture(_server.Url("/garbage.png")));
        Assert.Null(r.Texture);
        // The transfer itself succeeded, so the status stays 200 and only the data flag is raised.
        Assert.Equal(200, r.StatusCode);
        Assert.True(r.IsDataError);
        Assert.False(r.IsNetworkError);
        Assert.False(r.IsHttpError);
        Assert.Equal("Cannot decode the answer as a picture", r.Error);
    }

    public static TheoryData<string, string> Unreachable()
    {
        // A port that was free a moment ago: nothing listens there now.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        // Starting on port 0 claims a free port, and stopping releases it, so a connection there
        // is refused.
        listener.Start();
        var closed = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return new TheoryData<string, string>
        {
            { "https://no-such-host.invalid/config.json", "Cannot resolve destination host" },
            { $"https://127.0.0.1:{closed}/config.json", "Cannot connect to destination host" },
            { "not an address", "Malformed URL" },
            { "", "Malformed URL" },
            { "ftp://127.0.0.1/config.json", "Unsupported protocol" },
        };
    }

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void A_request_that_gets_no_answer_is_a_network_error_without_exception(string url, string errorStart)
    {
        using var t = PinnedLoop();
        using var r = t.SendAndSettle(WebRequest.Get(url));
        Assert.True(r.IsNetworkError);
        Assert.False(r.IsHttpError);
        Assert.Equal(0, r.StatusCode);
        // Only the beginning is compared, which leaves room for detail after the fixed wording.
        Assert.StartsWith(errorStart, r.Error);
    }

    [Fact]
    public void The_loop_counts_the_requests_it_started_and_finished()
    {
        using var t = PinnedLoop();
        using var a = WebRequest.Get(_server.Url("/text")).Send(t.Loop);
        using var b = WebRequest.Get(_server.Url("/status/404")).Send(t.Loop);
        // Counted at Send, before any frame has run. The loop is new, so both counters begin at
        // zero, and the 404 counts as finished like any other answer.
        Assert.Equal(2, t.Loop.Net.RequestsStarted);
        t.Settle(a, b);
        Assert.Equal(2, t.Loop.Net.RequestsFinished);
    }

    sealed class Waiter : Behaviour
    {
        public string Url = "";
        public WebRequest? Request;
        /// <summary>
        /// -1 means not seen yet, which lets Update record only the first frame in which the
        /// request is done.
        /// </summary>
        public long FirstFrameDone = -1, ResumedFrame = -1;
        /// <summary>
        /// Stays 0 until the routine resumes; the test's loop uses that as its condition to go on.
        /// </summary>
        public int ResumedOnThread;

        protected internal override void Start() => StartRoutine(Run());

        // Update runs before the routine pass: it sees the frame in which the request turned done.
        protected internal override void Update()
        {
            if (FirstFrameDone < 0 && Request is { IsDone: true }) FirstFrameDone = GameObject.Loop.Time.FrameCount;
        }

        IEnumerator Run()
        {
            Request = WebRequest.Get(Url).Send();
            yield return Request;
            ResumedFrame = GameObject.Loop.Time.FrameCount;
            ResumedOnThread = Environment.CurrentManagedThreadId;
        }
    }

    [Fact]
    public void A_waiting_routine_resumes_on_the_main_thread_in_the_frame_the_answer_is_handed_over()
    {
        using var t = PinnedLoop();
        var w = new GameObject("w").AddComponent<Waiter>();
        // Setting the address after AddComponent is in time, because Start, which sends the
        // request, first runs in a later Step.
        w.Url = _server.Url("/text");
        // Gives up after 10,000 frames, at least 20 seconds of sleeping, so a routine that never
        // resumes fails the asserts instead of hanging.
        for (var i = 0; i < 10_000 && w.ResumedOnThread == 0; i++)
        {
            t.Step();
            Thread.Sleep(2);
        }
        Assert.Equal(Environment.CurrentManagedThreadId, w.ResumedOnThread);
        Assert.True(w.FirstFrameDone > 0);
        // Equal numbers mean the routine resumed in the very frame Update first saw the request
        // done, with no frame lost between.
        Assert.Equal(w.FirstFrameDone, w.ResumedFrame);
        Assert.Equal(TestHttpsServer.Greeting, w.Request!.Text);
    }
}
