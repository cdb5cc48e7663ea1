using System.Security.Cryptography;
using Services;

namespace Bench;

/// <summary>The club's services for one benchmark: on loopback, in the folder given, their pictures drawn before it returns.</summary>
public static class BenchServices
{
    public static string NewKey() => RandomNumberGenerator.GetString("ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789", 40);

    public static async Task<ClubServices> StartAsync(string folder, string? key = null, bool testControls = true)
    {
        var services = await ClubServices.StartAsync(new ServicesOptions
        {
            DataFolder = folder,
            ScoreSigningKey = key ?? NewKey(),
            EnableTestControls = testControls,
            Log = _ => { },
        });
        await services.ArtworkReady;
        return services;
    }
}
