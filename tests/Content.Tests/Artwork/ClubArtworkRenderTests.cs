/*
 * Draws the catalogue's pictures and judges the resulting bytes and pixels, decoded by PngImage.
 * One test runs per catalogue entry through Paths and covers size, repeatability, colour variety
 * and transparency; the others compare parallel with sequential drawing and look for seams in
 * repeating textures. A new picture is picked up from the catalogue, but one with a transparent
 * ground must also be listed in CutOuts, or the test expects RGB.
 */
using Content.Artwork;

namespace Content.Tests.Artwork;

public sealed class ClubArtworkRenderTests
{
    // Pictures laid over other art: rounded or cut-out shapes on a transparent ground.
    static readonly HashSet<string> CutOuts =
    [
        "images/button_play_again.png", "images/button_leave.png", "images/button_exit.png", "images/button_start.png",
        "images/button_leaderboard.png", "images/share_title.png", "images/sponsor_gameover.png",
    ];

    public static TheoryData<string> Paths()
    {
        var data = new TheoryData<string>();
        foreach (var item in ClubArtwork.Catalog) data.Add(item.Path);
        return data;
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void Every_picture_is_a_valid_png_of_its_declared_size_with_the_same_bytes_each_time(string path)
    {
        var item = ClubArtwork.Catalog.Single(i => i.Path == path);
        var first = ClubArtwork.Render(path);
        var again = ClubArtwork.Render(path);
        Assert.Equal(first, again);

        Assert.Equal((item.Width, item.Height), PngImage.ReadSize(first));
        var image = PngImage.Decode(first);
        Assert.Equal((item.Width, item.Height), (image.Width, image.Height));

        // A real picture, not a flat fill or a test card: many distinct colours.
        var colours = new HashSet<int>();
        // Four bytes a pixel times 7 samples every seventh pixel, and the loop stops once 500
        // colours are found.
        for (var i = 0; i < image.Rgba.Length && colours.Count < 500; i += 4 * 7)
            colours.Add(image.Rgba[i] << 16 | image.Rgba[i + 1] << 8 | image.Rgba[i + 2]);
        Assert.True(colours.Count >= 500, $"only {colours.Count} colours");

        if (CutOuts.Contains(path))
        {
            // Colour type 6 is RGBA and 2 is RGB. A cut-out must be clear at two opposite corners
            // and solid at its centre.
            Assert.Equal(6, image.ColourType);
            Assert.Equal(0, image[0, 0].A);
            Assert.Equal(0, image[image.Width - 1, image.Height - 1].A);
            Assert.Equal(255, image[image.Width / 2, image.Height / 2].A);
        }
        else
        {
            Assert.Equal(2, image.ColourType);
        }
    }

    [Fact]
    public void Pictures_drawn_on_many_threads_at_once_match_those_drawn_alone()
    {
        string[] paths = ["images/button_start.png", "images/sponsor_gameover.png", "images/pencil_ad_top.png", "images/share_title.png"];
        var alone = paths.ToDictionary(p => p, ClubArtwork.Render);
        var together = new byte[paths.Length * 3][];
        // Twelve drawings cover the four paths three times, so the same picture may be drawn by
        // several threads at once. Each index writes only its own slot, so the array needs no
        // lock.
        Parallel.For(0, together.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i => together[i] = ClubArtwork.Render(paths[i % paths.Length]));
        for (var i = 0; i < together.Length; i++) Assert.Equal(alone[paths[i % paths.Length]], together[i]);
    }

    [Theory]
    [InlineData("images/crowd.png", true)]
    [InlineData("images/ball_skin_1.png", false)]
    [InlineData("images/ball_skin_2.png", false)]
    [InlineData("images/ball_skin_3.png", false)]
    public void Wrapping_textures_meet_themselves_without_a_seam(string path, bool sideToSide)
    {
        // The crowd repeats along the stand and the skins close round the ball: the last line must
        // continue into the first about as smoothly as any two neighbouring lines inside the picture.
        var image = PngImage.Decode(ClubArtwork.Render(path));
        var count = sideToSide ? image.Width : image.Height;
        // Mean colour difference, red, green and blue added up, between lines a and b: columns
        // when the picture wraps sideways, rows otherwise.
        double Step(int a, int b)
        {
            double sum = 0;
            var along = sideToSide ? image.Height : image.Width;
            for (var k = 0; k < along; k++)
            {
                var p = sideToSide ? image[a, k] : image[k, a];
                var q = sideToSide ? image[b, k] : image[k, b];
                sum += Math.Abs(p.R - q.R) + Math.Abs(p.G - q.G) + Math.Abs(p.B - q.B);
            }
            return sum / along;
        }
        // Averages the neighbouring pairs from (1, 2) to (count - 2, count - 1).
        var inside = Enumerable.Range(1, count - 2).Select(i => Step(i, i + 1)).Average();
        var seam = Step(count - 1, 0);
        // With an inside average of 4 the seam must stay below 12. The added 2 leaves some room
        // where the picture is so smooth that the average is near zero.
        Assert.True(seam < inside * 2.5 + 2, $"seam {seam:F1} against {inside:F1} inside");
    }
}
