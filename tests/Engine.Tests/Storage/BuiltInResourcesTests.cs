/*
 * Checks how audio clips are loaded from a folder by path without extension, and when the answer
 * is null. The constructor writes one good wave file, one broken one and one beside the folder;
 * Dispose deletes them. A clip that loads is kept and shared, while a miss is not remembered.
 */
namespace Engine.Tests.Storage;

public sealed class BuiltInResourcesTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "resources-" + Guid.NewGuid().ToString("N"));

    public BuiltInResourcesTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Sound"));
        // Four samples, one channel, 8000 Hz: the figures the first test reads back.
        File.WriteAllBytes(Path.Combine(_root, "Sound", "tick.wav"), AudioClip.Create("tick", [0f, 0.5f, -0.5f, 0f], 1, 8000).ToWav());
        File.WriteAllBytes(Path.Combine(_root, "Sound", "broken.wav"), "not a wave"u8.ToArray());
        // A valid wave file, so only its place outside the folder can make loading fail.
        File.WriteAllBytes(Path.Combine(Path.GetDirectoryName(_root)!, Path.GetFileName(_root) + "-outside.wav"), AudioClip.Create("x", [0f], 1, 8000).ToWav());
    }

    [Fact]
    public void A_clip_is_read_from_its_path_once_and_shared()
    {
        var resources = new BuiltInResources(_root);
        var clip = resources.LoadAudioClip("Sound/tick");
        Assert.NotNull(clip);
        Assert.Equal((4, 8000, "tick"), (clip.Samples, clip.Frequency, clip.Name));
        // The same object, not an equal one: a caller that changes the clip changes it for the
        // others too.
        Assert.Same(clip, resources.LoadAudioClip("Sound/tick"));
        Assert.True(resources.HasAudioClip("Sound/tick"));
    }

    [Theory]
    [InlineData("Sound/missing")]
    [InlineData("Sound/broken")]
    [InlineData("")]
    [InlineData("/etc/passwd")]
    [InlineData("../x")]
    public void Missing_unreadable_and_outside_paths_load_nothing(string path)
    {
        // The rows cover no such file, bytes that don't parse, an empty path, an absolute path and
        // one that climbs out. Each gives null rather than an exception.
        var resources = new BuiltInResources(_root);
        Assert.Null(resources.LoadAudioClip(path));
        Assert.Null(resources.LoadAudioClip("../" + Path.GetFileName(_root) + "-outside"));
        Assert.False(resources.HasAudioClip("../" + Path.GetFileName(_root) + "-outside"));
    }

    [Fact]
    public void Without_a_folder_nothing_is_built_in()
    {
        // A null folder is allowed and acts like an empty one.
        var resources = new BuiltInResources(null);
        Assert.Null(resources.LoadAudioClip("Sound/tick"));
        Assert.False(resources.HasAudioClip("Sound/tick"));
    }

    [Fact]
    public void A_clip_written_after_a_first_miss_is_found_later()
    {
        var resources = new BuiltInResources(_root);
        // This miss must not be cached, or the file copied next would stay unseen.
        Assert.Null(resources.LoadAudioClip("Sound/late"));
        File.Copy(Path.Combine(_root, "Sound", "tick.wav"), Path.Combine(_root, "Sound", "late.wav"));
        Assert.NotNull(resources.LoadAudioClip("Sound/late"));
    }

    public void Dispose()
    {
        // An IOException, such as from a file still in use, is swallowed so that cleanup can't
        // fail a test; the folder then stays behind.
        try { Directory.Delete(_root, true); } catch (IOException) { }
        File.Delete(Path.Combine(Path.GetDirectoryName(_root)!, Path.GetFileName(_root) + "-outside.wav"));
    }
}
