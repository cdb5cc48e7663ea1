/*
 * Runs two artwork caches one after the other over the same folder, as a server restart would, and
 * checks what the second takes from disk, repairs and removes. Each has its own PictureMemory, so
 * the folder is what links them.
 */
namespace Services.Tests;

public class ArtworkCacheTests : IDisposable
{
    readonly TempFolder _temp = new("artwork-cache");

    string Root => _temp.Path;

    public void Dispose() => _temp.Dispose();

    [Fact]
    public async Task A_restart_takes_pictures_and_version_from_disk_and_redraws_a_damaged_file()
    {
        var first = new ArtworkCache(Root, _ => { }, new PictureMemory());
        var version = await first.Version;
        await first.Ready;
        var crowd = (await first.GetAsync("images/crowd.png", CancellationToken.None))!.Bytes;
        var build = Assert.Single(Directory.GetDirectories(Root));
        var crowdFile = Path.Combine(build, "images", "crowd.png");
        Assert.Equal(crowd, File.ReadAllBytes(crowdFile));
        // The file stays in place with wrong contents, so finding it there must not be enough for
        // the second cache to serve it.
        File.WriteAllBytes(crowdFile, [0x89, 0x50, 1, 2, 3]);
        Directory.CreateDirectory(Path.Combine(Root, "an-older-build"));

        var second = new ArtworkCache(Root, _ => { }, new PictureMemory());

        Assert.True(second.Version.IsCompletedSuccessfully); // named by the manifest, nothing drawn first
        Assert.Equal(version, await second.Version);
        Assert.Equal(crowd, (await second.GetAsync("images/crowd.png", CancellationToken.None))!.Bytes);
        await second.Ready;
        // The repaired file and the removed folder are checked only after Ready, when the
        // background work has ended.
        Assert.Equal(crowd, File.ReadAllBytes(crowdFile));
        Assert.False(Directory.Exists(Path.Combine(Root, "an-older-build")));
        // Drawn apart from the process's own memory, the set still has the version every server names.
        Assert.Equal(version, await new ArtworkCache(null, _ => { }).Version);
        Assert.Null(await second.GetAsync("images/not_in_the_catalogue.png", CancellationToken.None));
    }
}
