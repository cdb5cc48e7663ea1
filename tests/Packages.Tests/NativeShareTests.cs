/*
 * Saves small generated pictures and a dummy video through NativeShare into a temporary folder,
 * then checks the returned paths, the file contents and which folder each kind lands in. The
 * shared _share uses a clock that stands still, so files saved one after another carry the same
 * time and must get distinct names some other way.
 */
using Engine;

namespace Packages.Tests;

public sealed class NativeShareTests : IDisposable
{
    readonly StoreFolder _temp = new();
    readonly NativeShare _share;

    public NativeShareTests() =>
        _share = new NativeShare(new CameraRoll(Path.Combine(_temp.Root, "Pictures", PicturesFolder.AppFolder), new FixedClock(new DateTimeOffset(2026, 12, 23, 12, 0, 0, TimeSpan.Zero))));

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// The 24 bytes count up from shade, so cards 10, 50 and 90 hold 10-33, 50-73 and 90-113. They
    /// share no value, and a mixed-up file would show.
    /// </summary>
    static Texture2D Card(byte shade)
    {
        var pixels = new byte[3 * 2 * 4];
        for (var i = 0; i < pixels.Length; i++) pixels[i] = (byte)(shade + i);
        return new Texture2D(3, 2, pixels);
    }

    [Fact]
    public void Sharing_and_saving_in_the_same_instant_keep_every_picture_as_a_png_of_its_own()
    {
        var shared = _share.Share(Card(10), "My score");
        var saved = _share.SaveToCameraRoll(Card(50));
        var again = _share.Share(Card(90));

        Assert.Equal(3, new[] { shared, saved, again }.Distinct().Count());
        Assert.All(new[] { shared, saved, again }, p => Assert.Equal(_share.Roll.Folder, Path.GetDirectoryName(p)));
        Assert.Equal(again, _share.LastSavedPath);
        Assert.Equal(Card(50).Pixels, Texture2D.Decode(File.ReadAllBytes(saved))!.Pixels);
        Assert.Equal(Card(90).Pixels, Texture2D.Decode(File.ReadAllBytes(again))!.Pixels);
        Assert.EndsWith(".png", shared);
    }

    [Fact]
    public void An_album_is_a_subfolder_and_a_name_that_leaves_the_roll_is_refused()
    {
        var path = _share.SaveToCameraRoll(Card(1), "Cards");
        Assert.Equal(Path.Combine(_share.Roll.Folder, "Cards"), Path.GetDirectoryName(path));
        // The backslash name is refused as well, even on systems where it is an ordinary file name
        // character. Assert.Single below shows that the refused saves wrote nothing beside the
        // first card.
        foreach (var album in new[] { "..", "../x", "a/b", "a\\b" })
            Assert.Throws<ArgumentException>(() => _share.SaveToCameraRoll(Card(1), album));
        Assert.Single(_temp.AllFiles());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_video_is_copied_or_moved_in_under_a_fresh_name(bool copy)
    {
        var video = Path.Combine(_temp.Root, "take.mp4");
        File.WriteAllBytes(video, [1, 2, 3]);
        // The first save always copies, so the source is still there for the second, which follows
        // the flag. After a move the source must be gone, hence the comparison of File.Exists with
        // copy.
        var first = _share.SaveVideoToCameraRoll(video, "", copy: true);
        var second = _share.SaveVideoToCameraRoll(video, "", copy);

        Assert.NotEqual(first, second);
        Assert.Equal([1, 2, 3], File.ReadAllBytes(second));
        Assert.Equal(copy, File.Exists(video));
    }

    [Fact]
    public void Videos_go_to_the_videos_folder_and_pictures_to_the_pictures_folder()
    {
        var pictures = Path.Combine(_temp.Root, "Pictures", PicturesFolder.AppFolder);
        var videos = Path.Combine(_temp.Root, "Videos", PicturesFolder.AppFolder);
        var share = new NativeShare(new CameraRoll(pictures, videoFolder: videos));
        var video = Path.Combine(_temp.Root, "take.mp4");
        File.WriteAllBytes(video, [1, 2, 3]);

        Assert.Equal(videos, Path.GetDirectoryName(share.SaveVideoToCameraRoll(video)));
        Assert.Equal(pictures, Path.GetDirectoryName(share.SaveToCameraRoll(Card(1))));
    }
}
