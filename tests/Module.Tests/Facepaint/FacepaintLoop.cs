using Engine;

namespace Module.Tests.FacePaint;

/// <summary>
/// A headless loop whose build list has the two face-paint splash scenes at their positions (1 and
/// 4) with stand-ins elsewhere, in a data folder that may outlive the loop to model a second run.
/// </summary>
public sealed class FacepaintLoop(string dataFolder, string? bundleUrl) : HeadlessLoop(
[
    new("Start", _ => { }),
    new(Facepaint.GameManager.PressConferenceSplash, BuildSplash),
    new("02VorlenPressConference", _ => { }),
    new("FieldGoalKicking", _ => { }),
    new(Facepaint.GameManager.MedalFilterSplash, BuildSplash),
    new("AfterMedalSplash", _ => { }),
],
setUp: loop =>
{
    if (bundleUrl is not null) loop.Prefs.SetString(Facepaint.GameManager.UrlKey, bundleUrl);
},
dataFolder: dataFolder)
{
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

    /// <summary>Steps at real pace until <paramref name="done"/> holds, letting the background requests arrive.</summary>
    public void StepUntilArrived(Func<bool> done, string what)
        => Assert.True(StepAtRealPace(done, TimeSpan.FromSeconds(30)), "never happened: " + what);

    /// <summary>The manager outlives scenes; each run of the module starts without one.</summary>
    protected override void Dispose(bool disposing) => Facepaint.GameManager.instance = null;
}
