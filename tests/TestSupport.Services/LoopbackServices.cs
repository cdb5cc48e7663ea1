using System.Security.Cryptography;
using Engine;
using Services;

namespace TestSupport.Services;

/// <summary>
/// The club's services on a free loopback port in a fresh folder, signing scores with a key made for
/// this run (never written down), for one test class or one benchmark; gone with their folder on
/// dispose. A loop reaches them once it trusts their certificate (<see cref="Trust"/>).
/// </summary>
public sealed class LoopbackServices : IAsyncDisposable
{
    const string KeyAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    readonly TempFolder _folder;

    LoopbackServices(TempFolder folder, ClubServices services, string key)
    {
        _folder = folder;
        Services = services;
        Key = key;
    }

    /// <param name="key">The score signing key; a fresh one by default.</param>
    /// <param name="testControls">Lets the test count requests and set faults.</param>
    /// <param name="waitForArtwork">Returns once every picture is drawn, so no figure or test times that.</param>
    public static async Task<LoopbackServices> StartAsync(string? key = null, bool testControls = false, bool waitForArtwork = true,
        string prefix = "club-services")
    {
        var folder = new TempFolder(prefix);
        key ??= NewKey();
        try
        {
            var services = await ClubServices.StartAsync(new ServicesOptions
            {
                DataFolder = folder.Path,
                ScoreSigningKey = key,
                EnableTestControls = testControls,
                Log = _ => { },
            });
            if (waitForArtwork) await services.ArtworkReady;
            return new LoopbackServices(folder, services, key);
        }
        catch
        {
            folder.Dispose();
            throw;
        }
    }

    /// <summary>A signing key of 40 letters and digits, as the club's services take.</summary>
    public static string NewKey() => RandomNumberGenerator.GetString(KeyAlphabet, 40);

    public ClubServices Services { get; }
    public string Key { get; }
    public string DataFolder => _folder.Path;

    /// <summary>Lets a loop trust this server's certificate, for this address only.</summary>
    public void Trust(GameLoop loop) => loop.Net.Pin($"127.0.0.1:{Services.Port}", Services.CertificateSha256);

    public string Url(string path) => Services.BaseAddress.AbsoluteUri.TrimEnd('/') + path;

    public async ValueTask DisposeAsync()
    {
        await Services.DisposeAsync();
        _folder.Dispose();
    }
}
