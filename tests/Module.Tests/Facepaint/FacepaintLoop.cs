using Engine;

namespace Module.Tests.FacePaint;

/// <summary>
/// A headless loop whose build list has the two face-paint splash scenes at their positions (1 and
/// 4) with stand-ins elsewhere, in a data folder that may outlive the loop to model a second run.
/// </summary>
public sealed class FacepaintLoop : IDisposable
{
    public FacepaintLoop(string dataFolder, string? bundleUrl)
    {
        Loop = new GameLoop(new LoopOptions
        {
            DataFolder = dataFolder,
            Backend = new HeadlessBackend(DeviceProfile.DefaultPhone),
            LogToStandardError = false,
            CaptureLog = true,
        });
        if (bundleUrl is not null) Loop.Prefs.SetString(Facepaint.GameManager.UrlKey, bundleUrl);
        Loop.Scenes.SetBuildList(
        [
            new("Start", _ => { }),
            new(Facepaint.GameManager.PressConferenceSplash, BuildSplash),
            new("02VorlenPressConference", _ => { }),
            new("FieldGoalKicking", _ => { }),
            new(Facepaint.GameManager.MedalFilterSplash, BuildSplash),
            new("AfterMedalSplash", _ => { }),
        ]);
        Loop.Start();
    }

    public GameLoop Loop { get; }
    public IReadOnlyList<string> LogLines => Loop.Log.Captured.Select(e => e.Message).ToList();

    static void BuildSplash(Scene scene)
    {
        var canvas = UiBuilder.Canvas("Canvas").Transform;
        UiBuilder.Panel(canvas, "SplashImage", Color.White);
        UiBuilder.Panel(canvas, "InstructionImage", Color.White);
        var warning = UiBuilder.Panel(canvas, "WarningPanel", Color.Black, 0f);
        var group = warning.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        UiBuilder.Label(warning.Transform, "AlertText", "", 40f, Color.White);
        new GameObject("GameManager").AddComponent<Facepaint.GameManager>();
    }

    public void Open(string scene)
    {
        Loop.Scenes.Load(scene);
        Loop.Step();
    }

    public Texture2D? Picture(string name) => GameObject.Find(name)?.GetComponent<Image>()?.Texture;
    public string Alert => GameObject.Find("AlertText")!.GetComponent<Text>()!.Content;
    public float WarningAlpha => GameObject.Find("WarningPanel")!.GetComponent<CanvasGroup>()!.Alpha;

    /// <summary>Steps until <paramref name="done"/> holds, letting the background requests arrive.</summary>
    public void StepUntil(Func<bool> done, string what)
    {
        for (var i = 0; i < 5_000 && !done(); i++)
        {
            Loop.Step();
            if (!done()) Thread.Sleep(1);
        }
        Assert.True(done(), "never happened: " + what);
    }

    public void Dispose()
    {
        Facepaint.GameManager.instance = null;
        Loop.Dispose();
    }
}
