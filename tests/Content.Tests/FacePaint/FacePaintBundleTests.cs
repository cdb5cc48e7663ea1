/*
 * Builds the face-paint zip in memory and checks its contents, its order and the look of some
 * pictures. The bytes are built once and shared, and each test opens its own read-only archive
 * over them. Picture tests decode one entry to a bitmap and probe single pixels, while the
 * repeatability test makes a second build to set against the shared one.
 */
using System.IO.Compression;
using Content.FacePaint;
using SkiaSharp;

namespace Content.Tests.FacePaint;

public sealed class FacePaintBundleTests
{
    /// <summary>
    /// Built at the first use of Value and then kept, so the tests pay for one build between them.
    /// They all read this one array, so none may write to it.
    /// </summary>
    static readonly Lazy<byte[]> Built = new(FacePaintBundle.Build);

    static ZipArchive Open() => new(new MemoryStream(Built.Value), ZipArchiveMode.Read);

    static SKBitmap Decode(ZipArchive zip, string path)
    {
        // A missing entry fails at Open on the null. The entry is copied out whole before
        // decoding, and a decoder result of null becomes an error that names the path.
        using var stream = zip.GetEntry(path)!.Open();
        using var memory = new MemoryStream();
        stream.CopyTo(memory);
        return SKBitmap.Decode(memory.ToArray()) ?? throw new InvalidOperationException("not a picture: " + path);
    }

    [Fact]
    public void The_bundle_holds_everything_the_face_experiences_read_in_a_fixed_order()
    {
        using var zip = Open();
        var names = zip.Entries.Select(e => e.FullName).ToList();
        // Sequence equality covers order and count too, so a moved, missing, extra or doubled
        // entry fails here.
        Assert.Equal(FacePaintBundle.Assets.Select(a => a.Path), names);

        string[] stems = ["iphonex", "iphone6p7p", "iphone67", "iphone5", "iphone4", "ipad", "android"];
        foreach (var stem in stems)
            foreach (var folder in new[] { "assets/images/splash/", "assets/images/splash/medalfilter/", "assets/images/instruction/" })
            {
                using var stream = zip.GetEntry(folder + stem + ".jpg")!.Open();
                Assert.Equal(0xFF, stream.ReadByte());
                Assert.Equal(0xD8, stream.ReadByte()); // a JPEG
            }
        for (var m = 1; m <= 7; m++)
        {
            Assert.Contains($"assets/images/mask_icons/mask{m}_icon.png", names);
            Assert.Contains($"assets/resources/mask{m}.png", names);
        }
        string[] others = ["assets/images/ui/mask_button.png", "assets/images/ui/mask_button_tap.png", "assets/images/ui/headline_bar.png",
            "assets/images/ui/camera_button.png", "assets/images/ui/photo_frame_capture.png", "assets/resources/file/hashtags.txt",
            "assets/textures/FootballHelmet_albedo.png", "assets/images/helmet_icons/helmet_icon.png", "assets/resources/overlay.png",
            "assets/resources/backgroundimage.png", .. FacePaintBundle.ModelFiles.Select(m => m.Path)];
        Assert.All(others, o => Assert.Contains(o, names));
    }

    /// <summary>
    /// Holds only while nothing that changes between runs, such as the current time in an entry's
    /// timestamp, gets into the archive.
    /// </summary>
    [Fact]
    public void The_same_code_packs_the_same_bytes()
        => Assert.Equal(Built.Value, FacePaintBundle.Build());

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(5)]
    [InlineData(7)]
    public void Face_paint_lies_inside_the_face_clear_of_the_eyes_with_the_skin_showing_through(int mask)
    {
        using var zip = Open();
        using var paint = Decode(zip, $"assets/resources/mask{mask}.png");
        Assert.Equal((512, 512), (paint.Width, paint.Height));

        // Outside the face's oval, and in the eyes, nothing at all.
        foreach (var (x, y) in new[] { (4, 4), (508, 260), (256, 4), (176, 230), (336, 230) })
            Assert.Equal(0, paint.GetPixel(x, y).Alpha);
        // Painted pixels are neither all solid nor all alike: strokes of thicker and thinner paint.
        var painted = new List<byte>();
        // Every second pixel each way gives 256 * 256 = 65,536 samples. Alpha of 40 or less is
        // left out, so faint edges don't pull the mean down.
        for (var y = 0; y < 512; y += 2)
            for (var x = 0; x < 512; x += 2)
                if (paint.GetPixel(x, y).Alpha > 40) painted.Add(paint.GetPixel(x, y).Alpha);
        // Must come before the mean and the range, since Average and Max throw on an empty list.
        Assert.True(painted.Count > 200, "some paint");
        Assert.True(painted.Average(a => (double)a) is > 140 and < 245, $"mean opacity {painted.Average(a => (double)a)}");
        Assert.True(painted.Max() - painted.Min() > 50, "the opacity varies like paint");
    }

    [Theory]
    [InlineData("photo_frame_sponsor_top_left.png")]
    [InlineData("photo_frame_sponsor_bottom_right.png")]
    public void A_sponsor_corner_keeps_its_whole_mark_inside_the_card(string file)
    {
        using var zip = Open();
        using var card = Decode(zip, "assets/images/ui/" + file);
        // Down both sides, just inside the card's edge, only the card itself: no emblem, no letters.
        var plain = card.GetPixel(10, card.Height / 2);
        // Covers the middle 40% of the height: a card 100 px high is checked in rows 30 to 69. The
        // columns mirror each other, as x = 6 and Width - 7 are equally far from their edges.
        for (var y = card.Height * 3 / 10; y < card.Height * 7 / 10; y++)
            foreach (var x in new[] { 6, 10, 14, card.Width - 15, card.Width - 11, card.Width - 7 })
                Assert.Equal(plain, card.GetPixel(x, y));
    }
}
