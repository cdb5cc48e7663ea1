using System.Security.Cryptography;
using Services;
using TestSupport.Services;

namespace Module.Tests.Config;

/// <summary>The club's services on a free loopback port, with the test controls on, for one test class.</summary>
public sealed class ClubServer : IAsyncLifetime
{
    LoopbackServices _server = null!;

    public ClubServices Services => _server.Services;

    public async Task InitializeAsync() => _server = await LoopbackServices.StartAsync(testControls: true, prefix: "club-server");

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>Lets a loop trust this server's certificate, for this address only.</summary>
    public void Trust(Engine.GameLoop loop) => _server.Trust(loop);

    public string Url(string path) => _server.Url(path);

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
