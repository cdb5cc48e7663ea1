/*
 * Checks what Config does with a received document: parse it, compare its crc with the token in
 * the 'crc' file, keep or empty the 'headshots' folder, then fire ConfigReady. The text goes
 * straight into OnConfigReceived, so no server is needed. Each test prepares the data folder
 * first, and then reads the files, log lines and ready count.
 */
namespace Module.Tests.Config;

public class CacheCheckTests
{
    /// <summary>
    /// The crc is pasted in unescaped, so it must hold no quotes or backslashes.
    /// </summary>
    static string Doc(string crc, bool useCache)
        => "{\"global\":{\"crc\":\"" + crc + "\",\"useCache\":" + (useCache ? "true" : "false") + "},\"fieldGoal\":{\"timer\":45}}";

    static void PutCachedPicture(ConfigSceneLoop t)
    {
        Directory.CreateDirectory(t.PathOf("headshots"));
        File.WriteAllText(t.PathOf("headshots/x.img"), "kept");
    }

    [Fact]
    public void The_first_run_with_the_cache_on_creates_the_token_and_keeps_the_pictures()
    {
        using var t = new ConfigSceneLoop();
        PutCachedPicture(t);
        var ready = 0;
        t.Config.ConfigReady.Add(() => ready++);
        t.Config.OnConfigReceived(Doc("v1", true));
        Assert.Equal("v1", File.ReadAllText(t.PathOf("crc")));
        Assert.Contains("Creating CRC for cache", t.LogLines);
        Assert.True(File.Exists(t.PathOf("headshots/x.img")));
        Assert.Equal(1, ready);
        Assert.Equal(45, t.Config.ConfigModel!.fieldGoal.timer);
    }

    [Fact]
    public void The_same_token_changes_nothing_and_a_new_token_empties_the_cache()
    {
        using var t = new ConfigSceneLoop();
        File.WriteAllText(t.PathOf("crc"), "v1");
        // The write time shows whether the token was written again, which its content could not
        // tell.
        var written = File.GetLastWriteTimeUtc(t.PathOf("crc"));
        PutCachedPicture(t);

        t.Config.OnConfigReceived(Doc("v1", true));
        Assert.Equal(written, File.GetLastWriteTimeUtc(t.PathOf("crc")));
        Assert.True(File.Exists(t.PathOf("headshots/x.img")));
        Assert.DoesNotContain("Update Cache", t.LogLines);

        var order = new List<string>();
        // Records the folder's state at the moment of the event, so the test proves the cache is
        // emptied before listeners hear of the document and ask for pictures.
        t.Config.ConfigReady.Add(() => order.Add(Directory.Exists(t.PathOf("headshots")) ? "ready with cache" : "ready, cache emptied"));
        t.Config.OnConfigReceived(Doc("v2", true));
        Assert.Equal("v2", File.ReadAllText(t.PathOf("crc")));
        Assert.Contains("Update Cache", t.LogLines);
        Assert.Equal(["ready, cache emptied"], order);
    }

    [Fact]
    public void With_the_cache_off_the_pictures_go_every_run_and_the_token_stays()
    {
        using var t = new ConfigSceneLoop();
        File.WriteAllText(t.PathOf("crc"), "old");
        PutCachedPicture(t);
        t.Config.OnConfigReceived(Doc("new", false));
        Assert.False(Directory.Exists(t.PathOf("headshots")));
        // With the cache off the document's "new" is not stored; the token on disk stays "old".
        Assert.Equal("old", File.ReadAllText(t.PathOf("crc")));
    }

    [Theory]
    [InlineData("""{"fieldGoal":{"timer":30}}""")]            // no global: useCache reads false
    [InlineData("""{"global":null,"fieldGoal":{"timer":30},"extra":{"a":[1,2]},"x":1}""")]
    public void A_document_without_its_cache_section_empties_the_cache_and_still_configures(string doc)
    {
        using var t = new ConfigSceneLoop();
        PutCachedPicture(t);
        t.Config.OnConfigReceived(doc);
        Assert.False(Directory.Exists(t.PathOf("headshots")));
        Assert.Equal(30, t.Config.ConfigModel!.fieldGoal.timer);
        // The document names no assets, yet the list is there, so code that reads it need not
        // check for null.
        Assert.NotNull(t.Config.ConfigModel.fieldGoal.assets.ballTexture);
    }

    [Theory]
    [InlineData("<html>502 Bad Gateway</html>")]
    [InlineData("")]
    [InlineData("""{"fieldGoal":{"timer":"soon"}}""")]
    public void Text_that_yields_no_model_is_logged_and_nothing_fires(string doc)
    {
        using var t = new ConfigSceneLoop();
        var ready = 0;
        t.Config.ConfigReady.Add(() => ready++);
        // Three ways to fail: not JSON, empty, and JSON whose timer is a word where a number
        // belongs. Each must end in the same log line without an exception.
        t.Config.OnConfigReceived(doc);
        Assert.Contains("Model is null", t.LogLines);
        Assert.Null(t.Config.ConfigModel);
        Assert.Equal(0, ready);
        // No token may be written for a document that was not understood.
        Assert.False(File.Exists(t.PathOf("crc")));
    }
}
