using System.Diagnostics;
using Content;
using Content.Artwork;

namespace Bench;

/// <summary>
/// What the first start after a build draws: every picture of the catalogue, one at a time and several
/// at a time as the picture cache does, and the built-in sounds written as the app packs them.
/// </summary>
public static class ContentBench
{
    public static void Run()
    {
        ClubArtwork.Render("images/button_exit.png"); // fonts loaded and code compiled before timing
        var one = Stopwatch.StartNew();
        foreach (var item in ClubArtwork.Catalog) ClubArtwork.Render(item.Path);
        one.Stop();
        var workers = Math.Clamp(Environment.ProcessorCount / 2, 1, 6);
        var many = Stopwatch.StartNew();
        Parallel.ForEach(ClubArtwork.Catalog, new ParallelOptions { MaxDegreeOfParallelism = workers }, item => ClubArtwork.Render(item.Path));
        many.Stop();
        Report.Line("all 30 pictures of the catalogue, one thread", $"{one.Elapsed.TotalSeconds:F2} s", "", "", true);
        Report.Line($"all 30 pictures, {workers} at a time", $"{many.Elapsed.TotalSeconds:F2} s", "as the picture cache draws", "<= 3 s", many.Elapsed.TotalSeconds <= 3);

        var root = Path.Combine(Path.GetTempPath(), "bench-resources-" + Guid.NewGuid().ToString("N"));
        try
        {
            var sounds = Stopwatch.StartNew();
            ResourcePack.EnsureAsync(root).GetAwaiter().GetResult();
            sounds.Stop();
            var again = Stopwatch.StartNew();
            ResourcePack.EnsureAsync(root).GetAwaiter().GetResult();
            again.Stop();
            Report.Line("built-in sounds made and written / found", $"{sounds.Elapsed.TotalSeconds:F2} s", $"{again.Elapsed.TotalMilliseconds:F1} ms when already there", "<= 2 s / <= 50 ms",
                sounds.Elapsed.TotalSeconds <= 2 && again.Elapsed.TotalMilliseconds <= 50);
        }
        finally
        {
            try { Directory.Delete(root, true); } catch (IOException) { }
        }
    }
}
