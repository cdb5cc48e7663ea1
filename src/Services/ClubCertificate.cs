using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace Services;

/// <summary>The server's certificate: made in memory for the embedded play, or loaded for a hosted club.</summary>
public static class ClubCertificate
{
    /// <summary>An ECDSA P-256 certificate for CN=localhost (SAN 127.0.0.1 and localhost), valid for three days.</summary>
    public static X509Certificate2 CreateSelfSigned()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=localhost", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        names.AddDnsName("localhost");
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature, true));
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        var now = DateTimeOffset.UtcNow;
        using var made = request.CreateSelfSigned(now.AddHours(-1), now.AddDays(3));
        // A round trip through PKCS#12 gives a key every TLS stack accepts, not only an ephemeral one.
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pkcs12), null);
    }

    /// <summary>
    /// Loads a certificate with its private key: a .pfx/.p12 file (with its password), or a PEM file
    /// holding both, or a PEM certificate with its key in the same name ending ".key".
    /// </summary>
    public static X509Certificate2 Load(string path, string? password = null)
    {
        var extension = Path.GetExtension(path).ToLowerInvariant();
        if (extension is ".pfx" or ".p12")
            return X509CertificateLoader.LoadPkcs12FromFile(path, password);
        var keyPath = Path.ChangeExtension(path, ".key");
        var key = File.Exists(keyPath) ? keyPath : null;
        var pem = password is null
            ? X509Certificate2.CreateFromPemFile(path, key)
            : X509Certificate2.CreateFromEncryptedPemFile(path, password, key);
        using (pem) return X509CertificateLoader.LoadPkcs12(pem.Export(X509ContentType.Pkcs12), null);
    }

    /// <summary>Lower-case hex of the SHA-256 fingerprint, the value clients pin.</summary>
    public static string Sha256Fingerprint(X509Certificate2 certificate)
        => Convert.ToHexStringLower(certificate.GetCertHash(HashAlgorithmName.SHA256));
}
