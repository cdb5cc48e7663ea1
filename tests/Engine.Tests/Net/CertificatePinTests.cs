/*
 * Checks what may vouch for a server certificate: a pin on the loop, bound to one host and port,
 * or the CertificateCheck of a single request. The network tests set pins on Loop.Net, send
 * through SendAndSettle and look for the greeting or for Refused. Several send more than once,
 * because a connection opened by an accepted request must not serve one that would be refused. The
 * argument tests call Pin on a bare NetworkSettings, without loop or server.
 */
namespace Engine.Tests.Net;

/// <summary>
/// The test server's certificate is self-signed, so the ordinary check always refuses it: whatever
/// gets through here got through a pin or a request's own check, and nothing else may.
/// </summary>
public class CertificatePinTests : IClassFixture<TestHttpsServer>
{
    /// <summary>
    /// Well formed, with 64 hex digits for the 32 bytes of a SHA-256 hash, so Pin accepts it and it
    /// can fail only when compared with the server's certificate.
    /// </summary>
    const string OtherFingerprint = "00112233445566778899AABBCCDDEEFF00112233445566778899AABBCCDDEEFF";

    readonly TestHttpsServer _server;

    public CertificatePinTests(TestHttpsServer server) => _server = server;

    /// <summary>
    /// Status 0 means that no HTTP answer came, so the refusal happened while connecting. Only the
    /// start of the message is compared, which leaves its details free.
    /// </summary>
    static bool Refused(WebRequest r) => r.IsNetworkError && r.StatusCode == 0 && r.Error!.StartsWith("Unable to complete SSL connection", StringComparison.Ordinal);

    [Theory]
    [InlineData("no pin", false)]
    [InlineData("pin for this port", true)]
    [InlineData("pin for the other port", false)]
    [InlineData("pin with another fingerprint", false)]
    [InlineData("pin for localhost, not the address used", false)]
    public void A_self_signed_server_is_reached_only_through_its_own_pin(string setup, bool reached)
    {
        using var t = new TestLoop();
        // "no pin" has no case here, so the loop keeps no pin at all.
        switch (setup)
        {
            case "pin for this port": t.Loop.Net.Pin(_server.HostAndPort, _server.Fingerprint); break;
            case "pin for the other port": t.Loop.Net.Pin($"127.0.0.1:{_server.OtherPort}", _server.Fingerprint); break;
            case "pin with another fingerprint": t.Loop.Net.Pin(_server.HostAndPort, OtherFingerprint); break;
            case "pin for localhost, not the address used": t.Loop.Net.Pin($"localhost:{_server.Port}", _server.Fingerprint); break;
        }
        using var r = t.SendAndSettle(WebRequest.Get(_server.Url("/text")));
        if (reached)
        {
            Assert.Null(r.Error);
            Assert.Equal(TestHttpsServer.Greeting, r.Text);
        }
        else Assert.True(Refused(r), $"{setup}: expected a certificate refusal, got '{r.Error}'");
    }

    [Fact]
    public void A_pinned_connection_serves_neither_another_port_nor_another_loop()
    {
        using var pinned = new TestLoop();
        pinned.Loop.Net.Pin(_server.HostAndPort, _server.Fingerprint);
        // This request has to succeed first: it opens the connection that the later ones must not
        // be served by.
        using var ok = pinned.SendAndSettle(WebRequest.Get(_server.Url("/text")));
        Assert.Null(ok.Error);

        using var otherPort = pinned.SendAndSettle(WebRequest.Get(_server.Url("/text", _server.OtherPort)));
        Assert.True(Refused(otherPort), otherPort.Error);

        using var unpinned = new TestLoop();
        using var stranger = unpinned.SendAndSettle(WebRequest.Get(_server.Url("/text")));
        Assert.True(Refused(stranger), stranger.Error);
    }

    [Fact]
    public void Changing_a_pin_stops_trusting_connections_the_old_pin_opened()
    {
        using var t = new TestLoop();
        t.Loop.Net.Pin(_server.HostAndPort, _server.Fingerprint);
        using var first = t.SendAndSettle(WebRequest.Get(_server.Url("/text")));
        Assert.Null(first.Error);

        // Pinning the same host and port again replaces the earlier fingerprint. The next request
        // must be refused even if the first one left its connection open.
        t.Loop.Net.Pin(_server.HostAndPort, OtherFingerprint);
        using var second = t.SendAndSettle(WebRequest.Get(_server.Url("/text")));
        Assert.True(Refused(second), second.Error);

        // The right fingerprint restores access, and its lower-case spelling counts as the same.
        t.Loop.Net.Pin(_server.HostAndPort, _server.Fingerprint.ToLowerInvariant());
        using var third = t.SendAndSettle(WebRequest.Get(_server.Url("/text")));
        Assert.Null(third.Error);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_request_check_decides_on_the_certificate_the_ordinary_check_refused(bool accept)
    {
        using var t = new TestLoop();
        string? seen = null;
        var r = WebRequest.Get(_server.Url("/text"));
        // Recording the fingerprint shows that the check was really asked, and about the server's
        // own certificate, in the refusing case too.
        r.CertificateCheck = cert =>
        {
            seen = NetworkSettings.Fingerprint(cert);
            return accept;
        };
        t.SendAndSettle(r);
        Assert.Equal(_server.Fingerprint, seen);
        if (accept) Assert.Equal(TestHttpsServer.Greeting, r.Text);
        else Assert.True(Refused(r), r.Error);
        r.Dispose();
    }

    [Fact]
    public void A_connection_a_request_check_accepted_is_not_reused_by_requests_without_it()
    {
        using var t = new TestLoop();
        var trusting = WebRequest.Get(_server.Url("/text"));
        // The check belongs to this request alone. The plain request that follows in the same loop
        // has neither check nor pin, so it must be refused although a trusted connection may still
        // be open.
        trusting.CertificateCheck = _ => true;
        using var first = t.SendAndSettle(trusting);
        Assert.Null(first.Error);

        using var plain = t.SendAndSettle(WebRequest.Get(_server.Url("/text")));
        Assert.True(Refused(plain), plain.Error);
    }

    [Fact]
    public void A_request_check_is_not_asked_when_the_loop_pin_already_accepts()
    {
        using var t = new TestLoop();
        t.Loop.Net.Pin(_server.HostAndPort, _server.Fingerprint);
        var asked = 0;
        var r = WebRequest.Get(_server.Url("/text"));
        // The check would refuse, so both the success and the count of 0 show that the pin alone
        // decided.
        r.CertificateCheck = _ => { asked++; return false; };
        t.SendAndSettle(r);
        Assert.Null(r.Error);
        Assert.Equal(0, asked);
        r.Dispose();
    }

    [Fact]
    public void A_throwing_request_check_refuses()
    {
        using var t = new TestLoop();
        var r = WebRequest.Get(_server.Url("/text"));
        // The exception counts as a refusal and does not reach the caller of SendAndSettle.
        r.CertificateCheck = _ => throw new InvalidOperationException("check broke");
        t.SendAndSettle(r);
        Assert.True(Refused(r), r.Error);
        r.Dispose();
    }

    [Theory]
    [InlineData("127.0.0.1", "no port")]
    [InlineData("https://127.0.0.1:443", "a scheme")]
    [InlineData("127.0.0.1:99999", "port out of range")]
    [InlineData("127.0.0.1:443/path", "a path")]
    public void A_pin_names_exactly_one_host_and_port(string hostAndPort, string fault)
    {
        var net = new NetworkSettings();
        _ = fault; // names the case in the test list
        // The fingerprint is well formed, so the exception can only come from the host and port.
        // 99999 lies above 65535, the highest port number.
        Assert.Throws<ArgumentException>(() => net.Pin(hostAndPort, OtherFingerprint));
    }

    /// <summary>
    /// The first row is hex but has only 4 of the 64 digits needed; the second is not hex.
    /// </summary>
    [Theory]
    [InlineData("ABCD")]
    [InlineData("not hex at all, not hex at all, not hex at all, not hex at all!")]
    public void A_pin_needs_a_whole_sha256_fingerprint(string fingerprint)
    {
        var net = new NetworkSettings();
        Assert.Throws<ArgumentException>(() => net.Pin("127.0.0.1:443", fingerprint));
    }

    [Fact]
    public void A_pin_reads_host_case_and_fingerprint_colons_loosely()
    {
        var net = new NetworkSettings();
        // Builds 32 bytes in lower case with colons between them, "00:07:0e" up to "d9", as 31 * 7
        // = 217 is the last value.
        net.Pin("LocalHost:443", string.Join(":", Enumerable.Range(0, 32).Select(i => (i * 7 % 256).ToString("x2"))));
        Assert.True(net.IsPinned("localhost:443"));
        // Only the spelling is read loosely; the port must still match exactly.
        Assert.False(net.IsPinned("localhost:444"));
    }
}
