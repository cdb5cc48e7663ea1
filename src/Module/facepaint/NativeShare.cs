using System.Collections;
using Engine;
using Packages;

namespace Facepaint;

/// <summary>
/// The snapshot and share screen of the face-paint scene: the capture button hides the bars, shows
/// the capture overlay, grabs the framed part of the drawn screen, keeps it as a PNG and shows it
/// with share and close controls. Share hands it to the share sheet with the bundle's hashtags (also
/// put on the clipboard); close returns to the live view; back leaves the module.
/// </summary>
public sealed class NativeShare : Behaviour
{
    public const string SnapshotFailed = "The snapshot could not be saved. Try again.";

    public string ScreenshotName = "screenshot.png";
    public string screenShotPath = "";
    public CanvasGroup? shareScreenCG;
    public Button? clickButton;
    public Button? backButton;
    public CanvasGroup? shareScreenOrClose;
    public GameObject? TopPanel;
    public GameObject? BottomPanel;
    public GameObject? SharePanel;
    public GameObject? ScreenshotImage;
    public GameObject? ShareOrClose;
    public Texture2D? texture;

    /// <summary>The share sheet and its note on screen (the scene sets them).</summary>
    public Packages.NativeShare? shareSheet;
    public ShareConfirmation? confirmation;

    Texture2D? _screen;
    bool _releaseAtEndOfFrame;

    protected override void Awake()
    {
        screenShotPath = Application.DataPath + "/" + ScreenshotName;
        SharePanel = GameObject.Find("SharePanel");
        ScreenshotImage = GameObject.Find("ScreenshotImage");
        ShareOrClose = GameObject.Find("ShareOrClose");
    }

    protected override void Start()
    {
        if (shareScreenCG)
        {
            shareScreenCG.Interactable = false;
            shareScreenCG.BlocksRaycasts = false;
        }
        if (NativeAnalytics.Instance is { } analytics)
            analytics.SESSION_KEY = analytics.PageStart(analytics.AR_FEATURE_NAME, "");
    }

    /// <summary>The capture button; <paramref name="text"/> is not used.</summary>
    public void ShareScreenshotWithText(string text)
    {
        if (File.Exists(screenShotPath))
        {
            try { File.Delete(screenShotPath); }
            catch (IOException e) { Log.Warning("Could not remove the last snapshot: " + e.Message); }
            catch (UnauthorizedAccessException e) { Log.Warning("Could not remove the last snapshot: " + e.Message); }
        }
        if (clickButton) clickButton.Interactable = false;
        if (backButton) backButton.Enabled = false;
        if (shareScreenCG)
        {
            shareScreenCG.Alpha = 1f;
            Tweens.Fade(shareScreenCG, 1f, 0.1f).OnComplete(ShowPreview);
        }
        else ShowPreview();
        if (TopPanel) TopPanel.SetActive(false);
        if (BottomPanel) BottomPanel.SetActive(false);
        SetControls(alpha: null, live: true);
    }

    public void ShowPreview() => StartRoutine(TakeSnapshot());

    public IEnumerator TakeSnapshot()
    {
        yield return WaitForEndOfFrame.Instance;
        var (W, H) = (Screen.Width, Screen.Height);
        var (min, max) = SharePanel ? (SharePanel.RectTransform.AnchorMin, SharePanel.RectTransform.AnchorMax)
            : (System.Numerics.Vector2.Zero, System.Numerics.Vector2.One);
        var (y0, w, h) = CaptureArea(min, max, W, H);
        if (w <= 0 || h <= 0) yield break;

        if (_screen is null || _screen.Width != W || _screen.Height != H) _screen = new Texture2D(W, H) { Name = "Screen" };
        if (!_screen.ReadScreenPixels())
        {
            Failed("the screen could not be read");
            yield break;
        }
        ReleaseTexture();
        var picture = Crop(_screen, y0, w, h);
        texture = picture;
        // Encoding a full-size picture takes a good part of a second: done beside the loop, which keeps drawing.
        var path = screenShotPath;
        var saving = GameObject.Loop.RunInBackground(() =>
        {
            File.WriteAllBytes(path, picture.EncodePng());
            return true;
        });
        yield return saving;
        if (saving.Error is IOException or UnauthorizedAccessException)
        {
            Failed(saving.Error.Message);
            yield break;
        }
        if (saving.Error is { } error) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(error);
        if (ScreenshotImage && ScreenshotImage.GetComponent<RawImage>() is { } preview) preview.Texture = texture;
        if (ShareOrClose && ShareOrClose.GetComponent<CanvasGroup>() is { } shown) shown.Alpha = 1f;
    }

    /// <summary>The close control, and the back key while the preview is up.</summary>
    public void Close()
    {
        ReleaseTexture();
        if (shareScreenCG) shareScreenCG.Alpha = 0f;
        SetControls(alpha: 0f, live: false);
        if (ShareOrClose && ShareOrClose.GetComponent<CanvasGroup>() is { } shown && shown != shareScreenOrClose) shown.Alpha = 0f;
        LiveView();
        Application.UnloadUnusedAssets();
        GC.Collect();
    }

    // Every frame rather than every physics step: a frame without a step would lose the key.
    protected override void Update()
    {
        if (Input.BackPressed && shareScreenOrClose && shareScreenOrClose.Alpha >= 0.1f) Close();
    }

    /// <summary>The share control.</summary>
    public void Share()
    {
        if (File.Exists(screenShotPath))
        {
            _releaseAtEndOfFrame = true;
            Share(GameManager.instance ? GameManager.instance.HashTagText : "", screenShotPath, "", "");
            Application.UnloadUnusedAssets();
            GC.Collect();
            return;
        }
        ReleaseTexture();
        Application.UnloadUnusedAssets();
        GC.Collect();
        Log.Info("Error sharing .Try again later");
    }

    /// <summary>Hands the snapshot and <paramref name="shareText"/> to the share sheet; the other arguments are not used.</summary>
    public void Share(string shareText, string imagePath, string url, string subject)
    {
        if (shareScreenCG) Tweens.Fade(shareScreenCG, 0f, 0.1f);
        if (shareScreenOrClose)
        {
            Tweens.Fade(shareScreenOrClose, 0f, 0.1f);
            shareScreenOrClose.Interactable = false;
            shareScreenOrClose.BlocksRaycasts = false;
        }
        if (ShareOrClose && ShareOrClose.GetComponent<CanvasGroup>() is { } shown && shown != shareScreenOrClose) Tweens.Fade(shown, 0f, 0.1f);
        LiveView();
        Clipboard.Text = shareText;
        if (texture is { } picture && shareSheet is { } sheet) StartRoutine(Sharing(sheet, picture, shareText));
    }

    IEnumerator Sharing(Packages.NativeShare sheet, Texture2D picture, string text)
    {
        // Encoding and writing the picture take a moment: done beside the loop.
        var saving = GameObject.Loop.RunInBackground(() => sheet.Share(picture, text));
        if (_releaseAtEndOfFrame)
        {
            _releaseAtEndOfFrame = false;
            yield return WaitForEndOfFrame.Instance;
            if (texture == picture) ReleaseTexture();
        }
        yield return saving;
        if (saving.Error is { } error)
        {
            Log.Warning("Share failed: " + error.Message);
            confirmation?.ShowFailure(error.Message);
            yield break;
        }
        Log.Info("Shared " + saving.Result);
        confirmation?.Show(saving.Result!, text.Length > 0 ? "Hashtags copied: " + text.Trim() : "");
    }

    /// <summary>The back control: ends the page view and leaves the module.</summary>
    public void Back()
    {
        if (NativeAnalytics.Instance is { } analytics) analytics.PageEnd(analytics.SESSION_KEY);
        Application.UnloadUnusedAssets();
        GC.Collect();
        exitUnity();
    }

    public void Quit() => Back();

    public void exitUnity() => HostExit.ExitToHost("Calling Exit Unity");

    // The fan is told, and the live view comes back rather than a preview of nothing.
    void Failed(string reason)
    {
        Log.Warning("Snapshot not saved: " + reason);
        Close();
        if (confirmation) confirmation.ShowFailure(reason);
        if (ScreenshotImage && ScreenshotImage.GetComponent<RawImage>() is { } preview) preview.Texture = null;
    }

    void LiveView()
    {
        if (TopPanel) TopPanel.SetActive(true);
        if (BottomPanel) BottomPanel.SetActive(true);
        if (clickButton) clickButton.Interactable = true;
        if (backButton) backButton.Enabled = true;
    }

    void SetControls(float? alpha, bool live)
    {
        if (!shareScreenOrClose) return;
        if (alpha is { } a) shareScreenOrClose.Alpha = a;
        shareScreenOrClose.Interactable = live;
        shareScreenOrClose.BlocksRaycasts = live;
    }

    void ReleaseTexture() => texture = null;

    /// <summary>
    /// The captured part of a <paramref name="W"/> x <paramref name="H"/> screen for a panel anchored
    /// from <paramref name="min"/> to <paramref name="max"/>: it always starts at the left edge, its
    /// bottom row <c>Y0</c> up from the screen's bottom.
    /// </summary>
    public static (int Y0, int Width, int Height) CaptureArea(System.Numerics.Vector2 min, System.Numerics.Vector2 max, int W, int H)
    {
        var y0 = Math.Clamp((int)(min.Y * H), 0, H);
        var y1 = Math.Clamp((int)(max.Y * H), 0, H);
        var w = Math.Clamp((int)(max.X * W), 0, W);
        return (y0, w, Math.Max(0, y1 - y0));
    }

    /// <summary>The rectangle from the left edge, <paramref name="y0"/> up from the bottom, as an opaque picture.</summary>
    public static Texture2D Crop(Texture2D screen, int y0, int w, int h)
    {
        var picture = new Texture2D(w, h) { Name = "Snapshot" };
        var top = screen.Height - (y0 + h);
        for (var row = 0; row < h; row++)
        {
            var from = ((top + row) * screen.Width) * 4;
            screen.Pixels.AsSpan(from, w * 4).CopyTo(picture.Pixels.AsSpan(row * w * 4));
        }
        for (var i = 3; i < picture.Pixels.Length; i += 4) picture.Pixels[i] = 255;
        picture.Apply();
        return picture;
    }
}
