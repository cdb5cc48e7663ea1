using System.Security.Cryptography;
using Services;

namespace Module.Tests.Config;

/// <summary>The club's services on a free loopback port, with the test controls on, for one test class.</summary>
public sealed class ClubServer : IAsyncLifetime
{
    public ClubServices Services { get; private set; } = null!;
    readonly TempFolder _data = new("club-server");

    public async Task InitializeAsync()
    {
        Services = await ClubServices.StartAsync(new ServicesOptions
        {
            DataFolder = _data.Path,
            ScoreSigningKey = RandomNumberGenerator.GetString("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789", 40),
            EnableTestControls = true,
        });
        await Services.ArtworkReady;
    }

    public async Task DisposeAsync()
    {
        await Services.DisposeAsync();
        _data.Dispose();
    }

    /// <summary>Lets a loop trust this server's certificate, for this address only.</summary>
    public void Trust(Engine.GameLoop loop) => loop.Net.Pin($"127.0.0.1:{Services.Port}", Services.CertificateSha256);

    public string Url(string path) => Services.BaseAddress.AbsoluteUri.TrimEnd('/') + path;

    public ConfigModel Document()
    {
        using var client = new HttpClient(new HttpClientHandler
        {
            ServerCertificateCustomValidationCallback = (_, cert, _, errors) =>
                errors == System.Net.Security.SslPolicyErrors.None ||
                (cert is not null && Convert.ToHexStringLower(cert.GetCertHash(HashAlgorithmName.SHA256)) == Services.CertificateSha256),
        });
        var text = client.GetStringAsync(Services.ConfigUrl).GetAwaiter().GetResult();
        return Engine.JsonReader.FromJson<ConfigModel>(text)!;
    }
}
