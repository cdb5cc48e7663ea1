/*
 * Tests OverrideFolder directly on a temporary folder, without a server. Put creates files and
 * Settle ages them, and a test then builds an OverrideFolder and watches its Listings count, its
 * fingerprint or its log lines. Settle has to run before the folder under test is built, so that a
 * later write stands out by its time.
 */
namespace Services.Tests;

/// <summary>The overrides folder is listed once and again on change, never walked per request, and the walk is bounded.</summary>
public sealed class OverrideFolderTests : IDisposable
{
    readonly string _root = Path.Combine(Path.GetTempPath(), "overrides-" + Guid.NewGuid().ToString("N"));
    readonly List<string> _log = [];

    /// <summary>
    /// The test framework makes a new instance for each test, so each starts with an empty folder
    /// and an empty log.
    /// </summary>
    public OverrideFolderTests() => Directory.CreateDirectory(_root);

    public void Dispose()
    {
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    string Put(string relative, string content = "x")
    {
        var path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
        return path;
    }

    /// <summary>Sets every time in the folder an hour back, as a folder untouched for a while has them.</summary>
    void Settle()
    {
        // After this, any write gives a time about an hour newer, so a change shows even where the
        // file system keeps coarse times.
        var old = DateTime.UtcNow.AddHours(-1);
        foreach (var file in Directory.EnumerateFiles(_root, "*", SearchOption.AllDirectories)) File.SetLastWriteTimeUtc(file, old);
        // The enumeration leaves out the starting folder, so the root is appended.
        foreach (var folder in Directory.EnumerateDirectories(_root, "*", SearchOption.AllDirectories).Append(_root)) Directory.SetLastWriteTimeUtc(folder, old);
    }

    [Fact]
    public void Requests_read_one_listing_until_the_folder_changes()
    {
        Put("a/b/crowd.png");
        Settle();
        var overrides = new OverrideFolder(_root);

        // 200 rounds of a hit, a miss and a fingerprint make 600 calls, and together they may cost
        // one listing.
        for (var i = 0; i < 200; i++)
        {
            Assert.NotNull(overrides.Find("/a/b/crowd.png"));
            Assert.Null(overrides.Find("/a/b/missing.png"));
            overrides.Fingerprint("/a", "/a/config.json");
        }
        Assert.Equal(1, overrides.Listings);

        Put("a/b/new.png");
        Assert.NotNull(overrides.Find("/a/b/new.png")); // a dropped file is served at once
        Assert.Equal(2, overrides.Listings);
    }

    [Fact]
    public void A_file_rewritten_in_place_changes_the_fingerprint()
    {
        var file = Put("a/crowd.png", "one");
        Settle();
        var overrides = new OverrideFolder(_root);
        var before = overrides.Fingerprint("/a", "");

        // Rewriting in place leaves the folder's own time alone; only the file's length, 3 to 11
        // characters, and its write time change.
        File.WriteAllText(file, "two, longer");

        Assert.NotEqual(before, overrides.Fingerprint("/a", ""));
    }

    [Fact]
    public void The_walk_stops_at_its_depth_and_its_count_and_says_so()
    {
        // One folder more than MaxDepth, so the file at the end lies just beyond the limit. The
        // shallow file shares d0 and d1 with it, which shows that stopping does not lose what lies
        // higher up.
        var deep = string.Join('/', Enumerable.Range(0, OverrideListing.MaxDepth + 1).Select(i => "d" + i));
        Put("deep/" + deep + "/too-deep.png");
        Put("deep/d0/d1/shallow.png");
        for (var i = 0; i < OverrideListing.MaxEntries + 5; i++) Put($"wide/{i:0000}.png");
        Settle();

        var deepFolder = new OverrideFolder(Path.Combine(_root, "deep"), line => _log.Add(line));
        var wideFolder = new OverrideFolder(Path.Combine(_root, "wide"), line => _log.Add(line));

        Assert.Null(deepFolder.Find("/" + deep + "/too-deep.png"));
        Assert.NotNull(deepFolder.Find("/d0/d1/shallow.png"));
        Assert.Contains(_log, l => l.Contains($"more than {OverrideListing.MaxDepth} folders deep", StringComparison.Ordinal));
        // Five files more than the limit exist and exactly MaxEntries must be found; which five
        // are left out is not checked.
        var served = Enumerable.Range(0, OverrideListing.MaxEntries + 5).Count(i => wideFolder.Find($"/{i:0000}.png") is not null);
        Assert.Equal(OverrideListing.MaxEntries, served);
        Assert.Contains(_log, l => l.Contains($"more than {OverrideListing.MaxEntries} names", StringComparison.Ordinal));
    }
}
