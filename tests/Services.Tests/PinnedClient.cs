using System.Security.Cryptography;

namespace Services.Tests;

/// <summary>
/// An HttpClient that trusts exactly one certificate (by SHA-256 fingerprint) for exactly one address;
/// every other address keeps the ordinary checks.
/// </summary>
public static class PinnedClient
{
    public static HttpClient Create(Uri address, string sha256)
    {
        var handler = new HttpClientHandler
        {
            AllowAutoRedirect = false,
            ServerCertificateCustomValidationCallback = (request, certificate, _, errors) =>
            {
                var uri = request.RequestUri;
                if (uri is not null && uri.Scheme == Uri.UriSchemeHttps && uri.Host == address.Host && uri.Port == address.Port)
                    return certificate is not null && Convert.ToHexStringLower(certificate.GetCertHash(HashAlgorithmName.SHA256)) == sha256;
                return errors == System.Net.Security.SslPolicyErrors.None;
            },
        };
        return new HttpClient(handler) { BaseAddress = address, Timeout = TimeSpan.FromSeconds(60) };
    }
}
