using System.Security.Cryptography;

namespace Services.Tests;

/// <summary>A real server on a free port with its own data folder, and a client pinned to its certificate.</summary>
public class ServerFixture : IAsyncLifetime
{
    public const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    /// <summary>A ticket the club's sign-on service would hand out, given to the server as a setting.</summary>
    public const string ClubTicket = "club-ticket-5b2f0e4a";

    public string Key { get; } = RandomNumberGenerator.GetString(Alphabet, 40);
    readonly TempFolder _folder = new("club-services");
    public string DataFolder => _folder.Path;
    public List<string> Log { get; } = [];
    public ClubServices Services { get; private set; } = null!;
    public HttpClient Client { get; private set; } = null!;

    protected virtual bool TestControls => false;

    public async Task InitializeAsync()
    {
        Services = await ClubServices.StartAsync(new ServicesOptions
        {
            DataFolder = DataFolder,
            ScoreSigningKey = Key,
            EnableTestControls = TestControls,
            SsoTickets = [ClubTicket],
            Log = line => { lock (Log) Log.Add(line); },
        });
        Client = PinnedClient.Create(Services.BaseAddress, Services.CertificateSha256);
    }

    public async Task DisposeAsync()
    {
        Client.Dispose();
        await Services.DisposeAsync();
        _folder.Dispose();
    }
}
