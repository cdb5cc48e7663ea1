using System.Security.Cryptography;
using Engine;
using FieldGoalKicking;
using Services;

// screen-gallery --device WxH [--window WxH] [--out DIR]: every screen of a field-goal visit, photographed in
// the real window at one device profile, so a developer can look at all of them side by side.
var device = DeviceProfile.DefaultPhone;
(int, int)? window = null;
var output = Path.Combine(Directory.GetCurrentDirectory(), "artifacts", "gallery");
for (var i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--device": DeviceProfile.TryParse(args[i + 1], out device); break;
        case "--window": if (DeviceProfile.TryParse(args[i + 1], out var w)) window = (w.Width, w.Height); break;
        case "--out": output = Path.GetFullPath(args[i + 1]); break;
    }
}
Directory.CreateDirectory(output);
var data = Path.Combine(Path.GetTempPath(), "gallery-" + Guid.NewGuid().ToString("N"));
var key = RandomNumberGenerator.GetString("ABCDEFGHIJKLMNOPQRSTUVWXYZ0123456789", 40);
// Waited for synchronously: the window and the loop belong to this thread.
var services = ClubServices.StartAsync(new ServicesOptions { DataFolder = Path.Combine(data, "services"), ScoreSigningKey = key, Log = _ => { } })
    .GetAwaiter().GetResult();
services.ArtworkReady.GetAwaiter().GetResult();

using var backend = new WindowBackend(device, "Screen gallery", window);
using var loop = new GameLoop(new LoopOptions { DataFolder = data, Backend = backend, LogToStandardError = false });
loop.Net.Pin($"127.0.0.1:{services.Port}", services.CertificateSha256);
loop.Prefs.SetString("unity_config", services.ConfigUrl);
loop.Scenes.SetBuildList([new SceneDefinition("FieldGoalKicking", FieldGoalSceneBuilder.With(new FieldGoalSettings { ScoreSigningKey = key }))]);
loop.Start();
var m = Mediator.Instance!;
m.nativeShare = new Packages.NativeShare(new Packages.CameraRoll(output));
var name = device.ToString();
var shown = false;
m.splashScreen!.ShowScreen.Add(() => shown = true);

void Frames(float seconds)
{
    for (var t = 0f; t < seconds; t += 1f / 60f) loop.RunFrame(backend.FrameDelta);
}

void Shot(string what)
{
    backend.RequestScreenshot(Path.Combine(output, $"{name}-{what}.png"));
    loop.RunFrame(backend.FrameDelta);
    loop.RunFrame(backend.FrameDelta);
}

Frames(0.1f);
Shot("1-loading");
for (var i = 0; i < 1800 && !shown; i++) loop.RunFrame(backend.FrameDelta);
if (!shown) throw new TimeoutException("The splash never showed: " + ImageDownloader.Instance!.ImageDownloaded + " pictures in");
Frames(0.8f);
Shot("2-splash");
Frames(2.2f);
Shot("3-instructions");
m.splashScreen.OnClickPlayNow();
Frames(1.2f);
m.usernameScreen!.username!.Text = "Kicker O'Neil";
m.usernameScreen.email!.Text = "kicker@club.org";
Frames(0.1f);
Shot("4-name");
m.usernameScreen.OnClickNext();
Frames(1.5f);
Shot("5-game");
GameManager.Instance!.kickScore = 27;
GameManager.Instance.timer = 0;
Frames(2f);
Shot("6-game-over");
m.OnShare();
Frames(1f);
Shot("7-share-note");
m.OnLeaderBoard();
Frames(1.5f);
Shot("8-leaderboard");
services.DisposeAsync().AsTask().GetAwaiter().GetResult();
try { Directory.Delete(data, true); } catch (IOException) { }
