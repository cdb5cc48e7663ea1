/*
 * Sets the clipboard twice under a running headless loop and checks that the static property and
 * the backend both hold the second text.
 */
namespace Packages.Tests;

public sealed class ClipboardTests
{
    [Fact]
    public void Headless_the_clipboard_keeps_the_last_text_put_on_it()
    {
        using var run = new HeadlessLoop(_ => { });
        run.Start();
        Assert.Equal("", Clipboard.Text);

        Clipboard.Text = "#GoHarrow #Matchday";
        Clipboard.Text = "#Vorlen";
        Assert.Equal("#Vorlen", Clipboard.Text);
        Assert.Equal("#Vorlen", run.Backend.ClipboardText);
    }
}
