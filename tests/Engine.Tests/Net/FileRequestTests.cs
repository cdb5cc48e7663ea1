namespace Engine.Tests.Net;

public class FileRequestTests
{
    [Fact]
    public void A_file_address_brings_the_file_and_a_missing_one_an_error_naming_it()
    {
        using var t = new TestLoop();
        // The space becomes %20 in AbsoluteUri, so the file is found only if the address is
        // unescaped back into a path.
        var path = Path.Combine(t.DataFolder, "packed asset.bin");
        File.WriteAllBytes(path, [1, 2, 3, 250]);
        using var found = t.SendAndSettle(WebRequest.Get(new Uri(path).AbsoluteUri));
        Assert.Null(found.Error);
        Assert.Equal(200, found.StatusCode);
        Assert.Equal(new byte[] { 1, 2, 3, 250 }, found.Bytes);

        var missing = Path.Combine(t.DataFolder, "gone.bin");
        using var lost = t.SendAndSettle(WebRequest.Get(new Uri(missing).AbsoluteUri));
        Assert.True(lost.IsNetworkError);
        Assert.Contains(missing, lost.Error);
        Assert.Empty(lost.Bytes);
    }

    [Fact]
    public void Files_are_read_but_never_written()
    {
        using var t = new TestLoop();
        var path = Path.Combine(t.DataFolder, "kept.txt");
        File.WriteAllText(path, "kept");
        using var post = t.SendAndSettle(WebRequest.Post(new Uri(path).AbsoluteUri, "overwritten", "text/plain"));
        Assert.Equal("Unsupported protocol", post.Error);
        Assert.Equal("kept", File.ReadAllText(path));
    }
}
