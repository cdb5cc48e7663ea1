/*
 * Fetches the Android bundle manifest and the bundle it names from the running server, and checks
 * that the two agree. Both answers are read as zip archives in memory. Paths beside those two must
 * answer 404.
 */
using System.IO.Compression;
using System.Net;
using System.Security.Cryptography;
using System.Text.Json;

namespace Services.Tests;

public class FacePaintBundleTests(ServerFixture server) : IClassFixture<ServerFixture>
{
    /// <summary>
    /// The trailing slash of the base address is trimmed because the appended path starts with one.
    /// </summary>
    string Folder => server.Services.BaseAddress.AbsoluteUri.TrimEnd('/') + "/pfx/shared/pfx_brk/Unity/VorlenPressConference/UnityAssetBundles/";

    [Fact]
    public async Task The_platform_manifest_names_the_face_paint_bundle_by_the_hash_of_the_bytes_served()
    {
        using var manifestAnswer = await server.Client.GetAsync(Folder + "Android/Android");
        Assert.Equal(HttpStatusCode.OK, manifestAnswer.StatusCode);
        Assert.True(manifestAnswer.Headers.CacheControl?.NoCache, "the manifest is never taken from a cache");
        using var zip = new ZipArchive(new MemoryStream(await manifestAnswer.Content.ReadAsByteArrayAsync()));
        using var json = JsonDocument.Parse(zip.GetEntry("bundlemanifest.json")!.Open());
        var entry = Assert.Single(json.RootElement.GetProperty("bundles").EnumerateArray());
        Assert.Equal("facepaintbundle", entry.GetProperty("name").GetString());

        var bundle = await server.Client.GetByteArrayAsync(Folder + "Android/facepaintbundle");
        // The manifest carries only the first 16 bytes of the SHA-256, so 32 lower-case hex
        // characters are compared. The hash covers the whole zip as served, not its unpacked
        // entries.
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData(bundle), 0, 16), entry.GetProperty("hash").GetString());
        using var content = new ZipArchive(new MemoryStream(bundle));
        Assert.Contains(content.Entries, e => e.FullName == "assets/images/mask_icons/mask1_icon.png");
    }

    [Theory]
    [InlineData("iOS/iOS")]
    [InlineData("Android/otherbundle")]
    public async Task Nothing_else_is_in_the_folder(string path)
    {
        using var answer = await server.Client.GetAsync(Folder + path);
        Assert.Equal(HttpStatusCode.NotFound, answer.StatusCode);
    }
}
