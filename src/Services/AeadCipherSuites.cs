using System.Net.Security;

namespace Services;

/// <summary>
/// The suites the server agrees to: authenticated encryption only (AES-GCM and ChaCha20-Poly1305),
/// with forward secrecy. The CBC suites TLS 1.2 would otherwise offer are left out.
/// </summary>
static class AeadCipherSuites
{
    public static readonly TlsCipherSuite[] Suites =
    [
        TlsCipherSuite.TLS_AES_128_GCM_SHA256,
        TlsCipherSuite.TLS_AES_256_GCM_SHA384,
        TlsCipherSuite.TLS_CHACHA20_POLY1305_SHA256,
        TlsCipherSuite.TLS_ECDHE_ECDSA_WITH_AES_128_GCM_SHA256,
        TlsCipherSuite.TLS_ECDHE_ECDSA_WITH_AES_256_GCM_SHA384,
        TlsCipherSuite.TLS_ECDHE_ECDSA_WITH_CHACHA20_POLY1305_SHA256,
        TlsCipherSuite.TLS_ECDHE_RSA_WITH_AES_128_GCM_SHA256,
        TlsCipherSuite.TLS_ECDHE_RSA_WITH_AES_256_GCM_SHA384,
        TlsCipherSuite.TLS_ECDHE_RSA_WITH_CHACHA20_POLY1305_SHA256,
    ];

    // Made once: every handshake shares it.
    static readonly CipherSuitesPolicy? Policy = OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() || OperatingSystem.IsMacOS()
        ? new CipherSuitesPolicy(Suites) : null;

    /// <summary>Sets the suites on a handshake about to start; where the platform picks its own suites (Windows) it keeps them.</summary>
    public static void Apply(SslServerAuthenticationOptions options)
    {
        if (Policy is not null) options.CipherSuitesPolicy = Policy;
    }
}
