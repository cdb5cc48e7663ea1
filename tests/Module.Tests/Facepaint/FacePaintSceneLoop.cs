using Engine;
using Facepaint;

namespace Module.Tests.FacePaint;

/// <summary>
/// The module's face-paint scenes as the app builds them (01 splash, 02 face-paint scene, 03 medal
/// splash at their positions) on a headless loop, the bundle served by a <see cref="BundleServer"/>;
/// <see cref="OpenFacePaint"/> goes from the splash to the face-paint scene with its picker built.
/// </summary>
public sealed class FacePaintSceneLoop : HeadlessLoop
{
    public FacePaintSceneLoop(BundleServer server, int sceneId, DeviceProfile? device = null) : this(server.BaseUrl, sceneId, device) { }

    /// <param name="setUp">More of the loop's set-up (a pinned certificate, say).</param>
    public FacePaintSceneLoop(string bundleUrl, int sceneId, DeviceProfile? device = null, Action<GameLoop>? setUp = null) : base(
    [
        new("Start", _ => { }),
        new(ModuleScenes.FaceSplash, FacePaintSplashSceneBuilder.PressConference),
        new(ModuleScenes.FaceScene, FacePaintSceneBuilder.Build),
        new(ModuleScenes.FieldGoal, _ => { }),
        new(ModuleScenes.MedalSplash, FacePaintSplashSceneBuilder.MedalFilter),
        new("After", _ => { }),
    ],
    device: device,
    setUp: loop =>
    {
        loop.Prefs.SetString(GameManager.UrlKey, bundleUrl);
        loop.Prefs.SetInt(UIController.SceneIdKey, sceneId);
        setUp?.Invoke(loop);
    })
    { }

    public T Get<T>(string name) where T : class => GameObject.Find(name)?.GetComponent<T>() ?? throw new InvalidOperationException("no " + typeof(T).Name + " on " + name);

    public Texture2D? PictureOf(string name) => GameObject.Find(name)?.GetComponent<Image>()?.Texture;

    /// <summary>The splash, its instruction picture, the control on, and the face-paint scene with its cover lifted.</summary>
    public void OpenFacePaint()
    {
        Loop.Scenes.Load(ModuleScenes.FaceSplash);
        Step();
        Assert.True(StepAtRealPace(() => PictureOf("SplashImage") is not null, TimeSpan.FromSeconds(10)), "the splash never showed");
        StepUntil("the instruction picture", () => PictureOf("InstructionImage") is not null);
        Click(GameObject.Find("StartButton")!);
        StepUntil("the face-paint scene", () => Scenes.ActiveName == ModuleScenes.FaceScene);
        StepUntil("the loading cover lifted", () => Get<CanvasGroup>("BackGroundImage").Alpha == 0f);
        // A desktop share sheet keeps pictures in the user's pictures folder: here, the test's.
        Find<Facepaint.NativeShare>().shareSheet = new Packages.NativeShare(new Packages.CameraRoll(PathOf("pictures")));
    }

    /// <summary>The bundle's face-paint buttons under the picker, in order, helmet included.</summary>
    public List<MaskIconButton> PaintButtons()
        => GameObject.Find("IconScrollPanel")!.GetComponentsInChildren<MaskIconButton>().Where(b => b.GameObject.Name != "HelmetButton").ToList();

    protected override void Dispose(bool disposing)
    {
        GameManager.instance = null;
        LoadAssetBundle.Instance = null;
        UIController.instance = null;
        base.Dispose(disposing);
    }
}
