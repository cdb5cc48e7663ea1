/*
 * Opens a raw TLS connection to the running server, offering one protocol version and one cipher
 * suite, so the outcome of the handshake turns on that suite. Rows marked true must complete with
 * it, and the others must fail. The class is marked for Linux because CipherSuitesPolicy is not
 * supported on Windows.
 */
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Authentication;
using System.Security.Cryptography;

namespace Services.Tests;

/// <summary>The server speaks only authenticated encryption: a client that offers nothing but CBC suites finds no common one.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public sealed class CipherSuiteTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    [Theory]
    [InlineData(SslProtocols.Tls12, TlsCipherSuite.TLS_ECDHE_ECDSA_WITH_AES_128_GCM_SHA256, true)]
    [InlineData(SslProtocols.Tls12, TlsCipherSuite.TLS_ECDHE_ECDSA_WITH_AES_256_GCM_SHA384, true)]
    [InlineData(SslProtocols.Tls12, TlsCipherSuite.TLS_ECDHE_ECDSA_WITH_CHACHA20_POLY1305_SHA256, true)]
    [InlineData(SslProtocols.Tls13, TlsCipherSuite.TLS_AES_128_GCM_SHA256, true)]
    [InlineData(SslProtocols.Tls12, TlsCipherSuite.TLS_ECDHE_ECDSA_WITH_AES_128_CBC_SHA256, false)]
    [InlineData(SslProtocols.Tls12, TlsCipherSuite.TLS_ECDHE_ECDSA_WITH_AES_256_CBC_SHA384, false)]
    [InlineData(SslProtocols.Tls12, TlsCipherSuite.TLS_ECDHE_ECDSA_WITH_AES_128_CBC_SHA, false)]
    [InlineData(SslProtocols.Tls12, TlsCipherSuite.TLS_ECDHE_ECDSA_WITH_AES_256_CBC_SHA, false)]
    public async Task Only_aead_suites_are_agreed(SslProtocols protocol, TlsCipherSuite offered, bool agreed)
    {
        var address = server.Services.BaseAddress;
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(address.Host, address.Port);
        await using var tls = new SslStream(tcp.GetStream());
        // The server's certificate is recognised by its SHA-256 fingerprint in lower-case hex,
        // with chain and name errors ignored; a missing certificate is refused.
        var options = new SslClientAuthenticationOptions
        {
            TargetHost = address.Host,
            EnabledSslProtocols = protocol,
            CipherSuitesPolicy = new CipherSuitesPolicy([offered]),
            RemoteCertificateValidationCallback = (_, certificate, _, _) =>
                certificate is not null && Convert.ToHexStringLower(certificate.GetCertHash(HashAlgorithmName.SHA256)) == server.Services.CertificateSha256,
        };

        if (agreed)
        {
            await tls.AuthenticateAsClientAsync(options);
            Assert.Equal(offered, tls.NegotiatedCipherSuite);
        }
        else
        {
            var refused = await Record.ExceptionAsync(() => tls.AuthenticateAsClientAsync(options));
            // A refused handshake can surface as a TLS alert or as a broken connection, hence two
            // accepted exception types. If nothing was thrown, refused is null, matches neither,
            // and the message names the suite that was agreed.
            Assert.True(refused is AuthenticationException or IOException, refused?.ToString() ?? "the handshake succeeded with " + tls.NegotiatedCipherSuite);
        }
    }
}
