using System.Collections;
using System.Globalization;
using Engine;
using Packages;

namespace Facepaint;

/// <summary>
/// The face-paint manager: fetches the content bundle while a splash scene shows (or takes it from the
/// bundle cache by version hash), shows the splash and instruction pictures for the screen's shape and
/// opens the next scene. The first manager survives scene changes and keeps the bundle for the run; a
/// manager made by a splash scene opened again shows that bundle's splash at once.
/// </summary>
public sealed class GameManager : Behaviour
{
    public const string PressConferenceSplash = "01SplashVorlenPressConference";
    public const string MedalFilterSplash = "03MedalsFaceapaintSplash";
    public const string ConnectionMessage = "CHECK YOUR CONNECTION\nAND TRY AGAIN.";
    public const string BundlePath = "/pfx/shared/pfx_brk/Unity/VorlenPressConference/UnityAssetBundles/";

    /// <summary>Where the host may hand over another bundle folder.</summary>
    public const string UrlKey = "facepaint_url";

    /// <summary>The club's face-paint bundle folder when the host names none (a setting).</summary>
    public static string DefaultBundleUrl => ContentServer.Host + BundlePath;

    public static GameManager? instance;

    public string assetBundleName = "facepaintbundle";
    public string teamID = "";
    public GameObject? AlertText;
    public GameObject? WarningPanel;
    public Texture2D? _splash;
    public ContentBundle? asset_bundle;
    public string assetDownloadURL = "";
    public bool reloadedAssets;
    public string HashTagText = "";

    readonly BundleDownloadManager _bundleManager = new();

    protected override void Awake()
    {
        if (!instance)
        {
            instance = this;
            DontDestroyOnLoad(GameObject);
            WarningPanel = GameObject.Find("WarningPanel");
            AlertText = GameObject.Find("AlertText");
            SetAlert("Loading..");
            LoadAssetBundleURL();
            return;
        }
        asset_bundle = instance.asset_bundle;
        if (Scenes.ActiveName == MedalFilterSplash) LoadSplashImageMedalFilter();
        else LoadSplashImage();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void LoadAssetBundleURL()
    {
        var handedOver = Prefs.GetString(UrlKey, "");
        assetDownloadURL = handedOver.Length > 0 ? handedOver : DefaultBundleUrl;
        if (string.IsNullOrEmpty(assetDownloadURL))
        {
            Log.Info("facepaint_url is not set");
            ShowWarning();
            ReportError();
            return;
        }
        // While the manifest is on its way, the version kept on the device is read and its pictures decoded.
        var cache = GameObject.Loop.Bundles;
        if (cache.IsReady) cache.Prepare(BundleUrl, PicturesOfTheVisit());
        StartRoutine(AssetBundleRoutine());
    }

    string BundleUrl => assetDownloadURL + BundleDownloadManager.PlatformFolderName + "/" + assetBundleName;

    public IEnumerator AssetBundleRoutine()
    {
        yield return StartRoutine(Initialize());
        yield return StartRoutine(DownloadAssetBundle());
    }

    public IEnumerator Initialize()
    {
        Log.Info("Initializing.....");
        _bundleManager.SetSourceAssetBundleURL(assetDownloadURL + BundleDownloadManager.PlatformFolderName + "/");
        var operation = _bundleManager.Initialize();
        if (operation is null) yield break;
        yield return operation;
    }

    public IEnumerator DownloadAssetBundle()
    {
        Log.Info("Downloading......");
        if (_bundleManager.Manifest is not { } manifest)
        {
            GameObject.Loop.Bundles.Release(BundleUrl);
            Log.Info("Manifest Error");
            ShowWarning();
            ReportError();
            yield break;
        }
        var cache = GameObject.Loop.Bundles;
        while (!cache.IsReady) yield return null;

        var hashText = manifest.GetAssetBundleHash(assetBundleName).ToString();
        Log.Info(hashText);
        var hash = BundleHash.Parse(hashText);
        using var request = cache.Load(BundleUrl, hash);
        yield return request;
        if (!string.IsNullOrEmpty(request.Error))
        {
            Log.Info("Error: " + request.Error);
            ReportError();
            yield break;
        }
        asset_bundle ??= request.Bundle;
        asset_bundle!.DecodeAhead(PicturesOfTheVisit()(asset_bundle));
        if (reloadedAssets && LoadAssetBundle.Instance is { } loader)
        {
            Log.Info("reloadingAssets");
            StartRoutine(loader.LoadAssetsFromBundle(asset_bundle!));
        }
        else if (Scenes.ActiveName == MedalFilterSplash) LoadSplashImageMedalFilter();
        else LoadSplashImage();
    }

    public void LoadSplashImage()
    {
        if (asset_bundle is null && instance) asset_bundle = instance.asset_bundle;
        Log.Info(ScreenRatio());
        Log.Info(Scenes.ActiveName);
        if (!ShowPicture("assets/images/splash/", "SplashImage", PressConferenceSplash)) Log.Info("ReportError");
        StartRoutine(WaitTime());
    }

    public void LoadSplashImageMedalFilter()
    {
        if (asset_bundle is null && instance) asset_bundle = instance.asset_bundle;
        Log.Info(ScreenRatio());
        ShowPicture("assets/images/splash/medalfilter/", "SplashImage", MedalFilterSplash);
        StartRoutine(WaitTimeAndLoad());
    }

    public void LoadInstructionImage()
    {
        Log.Info("LoadInstructionImage");
        if (ShowPicture("assets/images/instruction/", "InstructionImage", PressConferenceSplash)) return;
        Log.Info("ReportError");
        ShowWarning();
        ReportError();
    }

    public IEnumerator WaitTime()
    {
        Log.Info("WaitTime");
        yield return new WaitForSeconds(1.5f);
        LoadInstructionImage();
    }

    public IEnumerator WaitTimeAndLoad()
    {
        yield return new WaitForSeconds(1.5f);
        LoadNextScene();
    }

    public void LoadNextScene() => Scenes.Load(Scenes.ActiveIndex + 1);

    /// <summary>For the control of the press-conference splash: the only way on from the instruction picture.</summary>
    public void ButtonLoadNextScene() => LoadNextScene();

    public void ReportError() => SetAlert(ConnectionMessage);

    /// <summary>For the back control: leave the module altogether.</summary>
    public void Back()
    {
        Application.UnloadUnusedAssets();
        GC.Collect();
        Application.Quit();
    }

    public void SetTeamID(string id)
    {
        Log.Info("Setting Team ID: " + id);
        teamID = id;
    }

    public string GetTeamID() => teamID;

    /// <summary>
    /// The pictures this visit shows up to the mask picker and just after, the first ones first: the
    /// splash (and the instruction), then what the face-paint scene puts up. The screen and the
    /// experience are read now; the list itself is made from whichever bundle comes.
    /// </summary>
    Func<ContentBundle, IEnumerable<string>> PicturesOfTheVisit()
    {
        var stem = DeviceClass.Stem(Screen.Width, Screen.Height) + ".jpg";
        var medalSplash = Scenes.ActiveName == MedalFilterSplash;
        var medal = Prefs.GetInt(UIController.SceneIdKey, -1) == UIController.MedalFilter;
        return bundle => medalSplash
            ? ["assets/images/splash/medalfilter/" + stem]
            : VisitPictures(bundle, stem, medal);
    }

    static IEnumerable<string> VisitPictures(ContentBundle bundle, string stem, bool medal)
    {
        yield return "assets/images/splash/" + stem;
        yield return "assets/images/instruction/" + stem;
        if (medal) yield return "assets/images/splash/medalfilter/" + stem;
        yield return xmgMagicFace3D.MicOverlayPicture;
        foreach (var picture in LoadAssetBundle.PicturesShown(bundle)) yield return picture;
    }

    bool ShowPicture(string folder, string target, string scene)
    {
        var picture = asset_bundle?.LoadTexture(folder + DeviceClass.Stem(Screen.Width, Screen.Height) + ".jpg");
        if (picture is null || Scenes.ActiveName != scene) return false;
        _splash = picture;
        var image = GameObject.Find(target)?.GetComponent<Image>();
        if (image) image.Texture = picture;
        return true;
    }

    void ShowWarning()
    {
        var group = WarningPanel ? WarningPanel.GetComponent<CanvasGroup>() : null;
        if (!group) return;
        group.Alpha = 1;
        group.Interactable = true;
        group.BlocksRaycasts = true;
    }

    void SetAlert(string text)
    {
        var label = AlertText ? AlertText.GetComponent<Text>() : null;
        if (label) label.Content = text;
    }

    static string ScreenRatio() => DeviceClass.Ratio(Screen.Width, Screen.Height).ToString(CultureInfo.InvariantCulture);
}
