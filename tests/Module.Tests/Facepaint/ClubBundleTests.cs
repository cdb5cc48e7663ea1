/*
 * Opens the face-paint scene against a local copy of the club's services and checks what the
 * served bundle turned into on screen. A server with a new key is started before each case and
 * stopped after it, so cases share nothing.
 */
using Engine;
using Facepaint;
using Services;
using TestSupport.Services;

namespace Module.Tests.FacePaint;

/// <summary>The face-paint scene, headless, dressed by the bundle the club's services serve.</summary>
public sealed class ClubBundleTests : IAsyncLifetime
{
    LoopbackServices _server = null!;
    ClubServices _services = null!;

    public async Task InitializeAsync()
    {
        _server = await LoopbackServices.StartAsync(LoopbackServices.NewKey(), prefix: "facepaint-server");
        _services = _server.Services;
    }

    public async Task DisposeAsync() => await _server.DisposeAsync();

    /// <summary>
    /// The scene id selects the experience: 0 shows the icons 0 to 4 and 4 shows 5 and 6, so the
    /// two split the seven masks between them.
    /// </summary>
    [Theory]
    [InlineData(0, "0 1 2 3 4", "FACE PAINT")]
    [InlineData(4, "5 6", "MEDAL FILTER")]
    public void The_clubs_bundle_builds_seven_paint_buttons_skins_the_screen_and_the_experience_picks_its_masks(int sceneId, string icons, string title)
    {
        var url = new Uri(_services.BaseAddress, GameManager.BundlePath).AbsoluteUri;
        // The server's key is made for this run, so its certificate hash is pinned in the set-up,
        // before the scene sends a request.
        using var run = new FacePaintSceneLoop(url, sceneId, setUp: l => l.Net.Pin($"127.0.0.1:{_services.Port}", _services.CertificateSha256));
        run.OpenFacePaint();

        // Seven buttons are built in both cases; only which icons are active differs.
        Assert.Equal(7, run.PaintButtons().Count);
        Assert.All(run.PaintButtons(), b => Assert.Equal((512, 512), (b.maskTexture!.Width, b.maskTexture.Height)));
        Assert.True(GameObject.Find("HelmetButton")!.ActiveSelf);
        Assert.Equal((1080, 200), (run.PictureOf("HeadLineLogo")!.Width, run.PictureOf("HeadLineLogo")!.Height));
        Assert.NotNull(run.PictureOf("ClickButton"));
        Assert.StartsWith("#", GameManager.instance!.HashTagText);
        Assert.Equal(title, GameObject.Find("HeadLineLogo")!.Transform.Find("Title")!.GameObject.GetComponent<Text>()!.Content);
        Assert.Equal(icons, string.Join(' ', UIController.instance!.MaskIcons.Where(i => i.ActiveSelf).Select(i => i.Name)));
        Assert.All(UIController.instance.MaskIcons, i => Assert.StartsWith("mask", i.GetComponent<Image>()!.Texture!.Name));
    }
}
