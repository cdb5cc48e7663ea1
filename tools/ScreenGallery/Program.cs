using TestSupport;

// screen-gallery --device WxH [--window WxH] [--out DIR]: every screen of a field-goal visit in the real app,
// at one device profile, driven by name as a fan would, so a developer can look at all of them side by side.
// Under a display (xvfb-run -a ...) or on a virtual screen started here.
var device = "1080x1920";
string? window = null;
var output = Path.Combine(Directory.GetCurrentDirectory(), "artifacts", "gallery");
for (var i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--device": device = args[i + 1]; break;
        case "--window": window = args[i + 1]; break;
        case "--out": output = Path.GetFullPath(args[i + 1]); break;
    }
}
Directory.CreateDirectory(output);
// The software GL of a virtual screen has been seen to stall for a while: wait patiently for each step.
var patient = TimeSpan.FromSeconds(180);

using var screen = new VirtualScreen();
using var data = new TempFolder("gallery");
string[] arguments = ["play", "--experience", "fieldgoal", "--device", device, "--data", data.Path, .. window is null ? [] : new[] { "--window", window }];
using var app = new AppWindow(screen.Display, new AppLaunch(Path.Combine(AppContext.BaseDirectory, "vorlen.dll"), arguments, "Brackenfield Vorlen")
{
    // The share card lands beside the screenshots.
    Environment = new Dictionary<string, string> { ["XDG_PICTURES_DIR"] = output },
    UiMapVariable = "VORLEN_UI_MAP",
});

void Shot(string what) => app.Screenshot(Path.Combine(output, $"{device}-{what}.png"));

try
{
    app.WaitForLog("Scene loaded: FieldGoalKicking", timeout: patient);
    Thread.Sleep(300);
    Shot("1-loading");
    app.WaitForLog("Downloaded All Images", timeout: patient);
    Thread.Sleep(900);
    Shot("2-splash");
    Thread.Sleep(2300);
    Shot("3-instructions");

    app.Click("PLAY NOW", patient);
    app.Click("NameField", patient);
    app.Type("Kicker O'Neil");
    app.Click("EmailField", patient);
    app.Type("kicker@club.org");
    Thread.Sleep(300);
    Shot("4-name");
    app.Key("Return");
    app.WaitForLog("OnGameStart", timeout: patient);
    Thread.Sleep(1500);
    Shot("5-game");

    // A kick up the middle in flight and at its decision, then one sliced out to a corner at its decision.
    var (width, height) = app.Size;
    var ballY = height > width ? height * 77 / 100 : height * 87 / 100;
    void KickAndShoot(int dx, int dy, string flight, string decision)
    {
        var decided = app.Count("Goal!! : ") + app.Count("Goal Missed!!");
        var placed = app.Count("OnShotComplete");
        app.Swipe(width / 2, ballY, width / 2 + dx, ballY - dy);
        Thread.Sleep(250);
        if (flight.Length > 0) Shot(flight);
        var until = DateTime.UtcNow + patient;
        while (app.Count("Goal!! : ") + app.Count("Goal Missed!!") == decided && DateTime.UtcNow < until) Thread.Sleep(20);
        Thread.Sleep(150);
        Shot(decision);
        app.WaitForLog("OnShotComplete", times: placed + 1, timeout: patient);
        Thread.Sleep(600);
    }
    KickAndShoot(0, height / 3, "5a-flight", "5b-decision");
    KickAndShoot(width / 3, height / 4, "", "5c-corner-decision");

    // Swipes up from where the ball waits, until the clock runs out.
    var until = DateTime.UtcNow + patient;
    while (app.Count("GameOver!") == 0 && !app.HasExited && DateTime.UtcNow < until)
    {
        app.Swipe(width / 2, ballY, width / 2, ballY - height / 3);
        Thread.Sleep(2000);
    }
    app.WaitForLog("GameOver!", timeout: TimeSpan.FromSeconds(1));
    Thread.Sleep(1500);
    Shot("6-game-over");

    app.Click("SHARE", patient);
    app.WaitForLog("Shared ", timeout: patient);
    Thread.Sleep(600);
    Shot("7-share-note");
    app.Click("LeaderboardButton", patient);
    app.WaitForLog("Leaderboard shows", timeout: patient);
    Thread.Sleep(1200);
    Shot("8-leaderboard");
}
finally
{
    app.Stop(Path.Combine(output, $"{device}-app.log"));
}
Console.WriteLine($"The screens of {device} are in {output}");
