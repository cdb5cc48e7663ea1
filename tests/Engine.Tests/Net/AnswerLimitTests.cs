/*
 * Sends WebRequests to a test server whose answers are too large, compressed or redirected, and
 * checks which are refused and with what error text. Each test pins the server in a fresh
 * TestLoop, sends through SendAndSettle and then reads the settled request. Too many bytes and
 * refused redirects show up as network errors, too large a picture as a data error. The tests
 * share one server fixture, so its hit counter is compared before and after, not with zero.
 */
namespace Engine.Tests.Net;

/// <summary>What a request refuses to take: too many bytes, too many pixels, a step down to plain HTTP.</summary>
public sealed class AnswerLimitTests : IClassFixture<OutsizedAnswerServer>
{
    readonly OutsizedAnswerServer _server;

    public AnswerLimitTests(OutsizedAnswerServer server) => _server = server;

    /// <summary>
    /// The pin goes in before any request is sent. The caller owns the loop and disposes it.
    /// </summary>
    TestLoop PinnedLoop()
    {
        var t = new TestLoop();
        t.Loop.Net.Pin(_server.HostAndPort, _server.Fingerprint);
        return t;
    }

    /// <summary>
    /// The limit is 33554432 bytes, which is 32 * 1024 * 1024. A streamed answer is refused with
    /// "more than", without a total; a declared one is refused with its full size, 1073741824
    /// bytes.
    /// </summary>
    [Theory]
    [InlineData("/streamed/40", false, "Answer too large: more than 33554432 bytes")]
    [InlineData("/streamed/40", true, "Answer too large: more than 33554432 bytes")]
    [InlineData("/declared-gigabyte", true, "Answer too large: 1073741824 bytes, at most 33554432 taken")]
    public void An_answer_past_the_limit_fails_with_the_reason_and_keeps_nothing(string path, bool picture, string error)
    {
        using var t = PinnedLoop();
        var url = _server.Url(path);
        using var r = t.SendAndSettle(picture ? WebRequest.GetTexture(url) : WebRequest.Get(url));
        Assert.True(r.IsNetworkError);
        Assert.Equal(error, r.Error);
        Assert.Empty(r.Bytes);
        Assert.Null(r.Texture);
    }

    [Fact]
    public void An_answer_within_a_lower_limit_of_its_own_arrives_and_one_past_it_does_not()
    {
        using var t = PinnedLoop();
        var fits = WebRequest.Get(_server.Url("/streamed/2"));
        // The limit is inclusive: /streamed/2 sends exactly 2 * 1024 * 1024 = 2097152 bytes and
        // passes, while /streamed/3 goes past the same limit.
        fits.MaxBytes = 2 * 1024 * 1024;
        var over = WebRequest.Get(_server.Url("/streamed/3"));
        over.MaxBytes = 2 * 1024 * 1024;
        t.SendAndSettle(fits);
        t.SendAndSettle(over);
        Assert.Null(fits.Error);
        Assert.Equal(2 * 1024 * 1024, fits.Bytes.Length);
        Assert.True(over.IsNetworkError);
    }

    [Fact]
    public void A_compressed_answer_is_taken_as_sent_and_never_inflated()
    {
        using var t = PinnedLoop();
        using var r = t.SendAndSettle(WebRequest.Get(_server.Url("/zip-bomb")));
        Assert.Null(r.Error);
        // Equality with the server's own compressed bytes shows that the body was not unpacked on
        // the way.
        Assert.Equal(_server.ZipBomb, r.Bytes);
    }

    /// <summary>
    /// The limit holds for each side, not for the area: 8193 x 1 is a tiny picture, yet one pixel
    /// too wide. The answer itself arrived, so this is a data error.
    /// </summary>
    [Theory]
    [InlineData("/wide.png", "Picture too large: 8193 x 1 pixels, at most 8192 a side")]
    [InlineData("/tall.png", "Picture too large: 1 x 8193 pixels, at most 8192 a side")]
    public void A_picture_larger_than_the_limit_is_refused_before_it_is_decoded(string path, string error)
    {
        using var t = PinnedLoop();
        using var r = t.SendAndSettle(WebRequest.GetTexture(_server.Url(path)));
        Assert.True(r.IsDataError);
        Assert.Null(r.Texture);
        Assert.Equal(error, r.Error);
    }

    [Fact]
    public void A_picture_at_the_limit_decodes()
    {
        using var t = PinnedLoop();
        using var r = t.SendAndSettle(WebRequest.GetTexture(_server.Url("/largest.png")));
        Assert.Null(r.Error);
        // A width of exactly MaxPictureSide is still allowed.
        Assert.Equal(WebRequest.MaxPictureSide, r.Texture!.Width);
    }

    [Theory]
    [InlineData("http://169.254.169.254/latest/meta-data/")]
    [InlineData("plain")]
    [InlineData("same-port")]
    public void A_redirect_from_https_down_to_plain_http_is_refused_not_reported_as_an_answer(string to)
    {
        using var t = PinnedLoop();
        var target = to switch
        {
            "plain" => _server.PlainUrl("/landing"),
            "same-port" => $"http://127.0.0.1:{_server.SecurePort}/landing",
            _ => to,
        };
        // Taken before the request, so that an unchanged count afterwards shows the plain HTTP
        // side of the server was not contacted.
        var hits = _server.PlainHits;
        // Escaping keeps the target, with its colons and slashes, together as one query value.
        using var r = t.SendAndSettle(WebRequest.Get(_server.Url("/redirect?to=" + Uri.EscapeDataString(target))));
        Assert.True(r.IsNetworkError, $"status {r.StatusCode}, error {r.Error}");
        Assert.Equal("Redirect from HTTPS to plain HTTP refused: " + new Uri(target).AbsoluteUri, r.Error);
        Assert.Equal("", r.Text);
        Assert.Equal(hits, _server.PlainHits);
    }

    [Fact]
    public void A_redirect_that_stays_on_https_is_followed()
    {
        using var t = PinnedLoop();
        // The target has no scheme, so it resolves against the HTTPS address of the request.
        using var r = t.SendAndSettle(WebRequest.Get(_server.Url("/redirect?to=/landing")));
        Assert.Null(r.Error);
        Assert.Equal("metadata", r.Text);
    }
}
