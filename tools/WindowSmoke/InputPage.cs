using System.Diagnostics;
using System.Numerics;
using Engine;

namespace WindowSmoke;

/// <summary>
/// The text field check: a name and an e-mail field as the sign-up screen builds them, with red
/// bars just outside the e-mail field's text area so text running past it shows against them.
/// Types a long address into the e-mail field through the X server, moves about in it, leaves it
/// and clicks back in, saving a screenshot after each step.
///   xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run --project tools/WindowSmoke -- --input
/// </summary>
public static class InputPage
{
    const string Title = "Vorlen input smoke";
    const string Address = "maximilian.alexander.longname@sportclub-example-domain.com";

    public static int Run(string[] args)
    {
        var device = DeviceProfile.DefaultPhone;
        (int, int)? windowSize = null;
        var output = Path.Combine(Path.GetTempPath(), "window-smoke", "input");
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--device" when DeviceProfile.TryParse(args[++i], out var d): device = d; break;
                case "--window" when DeviceProfile.TryParse(args[++i], out var w): windowSize = (w.Width, w.Height); break;
                case "--out": output = args[++i]; break;
                default: Console.Error.WriteLine($"Unknown argument {args[i]}"); return 2;
            }
        }
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);

        using var backend = new WindowBackend(device, Title, windowSize);
        using var loop = new GameLoop(new LoopOptions { DataFolder = Path.Combine(Path.GetTempPath(), "window-smoke", "data-input"), Backend = backend });
        Console.WriteLine($"window {backend.Viewport.WindowWidth}x{backend.Viewport.WindowHeight}, device {device}, scale {backend.Viewport.Scale:0.###}");

        InputField? email = null;
        loop.Scenes.SetBuildList([new SceneDefinition("Input", scene =>
        {
            scene.Background = Color.Hex("#101522");
            email = Build();
        })]);
        loop.Start();

        // The driver thread acts through the X server and bumps the step; the loop shoots each step once it has settled.
        var step = 0;
        var shot = -1;
        var settledAt = 0;
        var shooting = -1;
        Task<string>? driver = null;
        var results = new List<string>();
        for (var frame = 0; frame < 2400 && !loop.ShouldStop; frame++)
        {
            if (frame == 10) driver = Task.Run(() => Drive(backend, email!, () => Volatile.Read(ref shot), s => Volatile.Write(ref step, s)));
            // The driver goes on only once the frame with the screenshot has been drawn.
            if (shooting >= 0) { Volatile.Write(ref shot, shooting); shooting = -1; }
            var current = Volatile.Read(ref step);
            if (current != shot && frame >= 5)
            {
                // Shot while the caret is in the visible half of its blink.
                if (settledAt == 0) settledAt = frame + 30;
                if (frame >= settledAt && (email!.CaretVisible || !email.IsFocused || email.HasSelection))
                {
                    var path = $"{output}-{current}.png";
                    backend.RequestScreenshot(path);
                    results.Add($"step {current}: focused {email.IsFocused}, caret {email.CaretPosition} of {email.Text.Length}, text \"{email.Text}\", {path}");
                    shooting = current;
                    settledAt = 0;
                }
            }
            if (driver is { IsCompleted: true } && Volatile.Read(ref shot) == Volatile.Read(ref step)) break;
            loop.RunFrame(backend.FrameDelta);
        }
        foreach (var line in results) Console.WriteLine(line);
        if (driver is not null) Console.WriteLine($"driver: {driver.Result}");
        return email!.Text == Address ? 0 : 1;
    }

    static InputField Build()
    {
        var root = UiBuilder.Canvas("Canvas");
        UiBuilder.Label(root.Transform, "Title", "Sign up", 72, Color.White, bold: true)
            .RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(900, 140), new Vector2(0, -120));

        var name = UiBuilder.InputField(root.Transform, "NameField", "Your name", Color.Hex("#EAF1FB"), Color.Hex("#14213D"), 46f, 22f);
        name.GameObject.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(820, 120), new Vector2(0, 200));
        name.Text = "Ann";

        var email = UiBuilder.InputField(root.Transform, "EmailField", "E-mail", Color.Hex("#EAF1FB"), Color.Hex("#14213D"), 46f, 22f);
        email.GameObject.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(820, 120), Vector2.Zero);
        email.ContentType = InputContentType.Email;
        // Bars 24 units in from the field's sides, where its text area ends, reaching above and below it.
        foreach (var side in new[] { -1f, 1f })
        {
            var bar = UiBuilder.Panel(root.Transform, "Edge", Color.Hex("#E5484D"));
            bar.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(4, 180), new Vector2(side * (410 - 24 + 2), 0));
        }
        return email;
    }

    // Type a long address into the e-mail field, go Home, trim its end, leave, click back in and finish it, leave.
    static string Drive(WindowBackend backend, InputField email, Func<int> shot, Action<int> advance)
    {
        var id = Run("xdotool", $"search --sync --name \"^{Title}$\"").Trim().Split('\n')[0];
        var at = backend.DeviceToWindow(email.GameObject.RectTransform.ScreenRect.Center);
        var away = backend.DeviceToWindow(email.GameObject.RectTransform.ScreenRect.Center + new Vector2(0, 600));
        void Step(int n) { advance(n); while (shot() < n) Thread.Sleep(20); }

        Step(0);
        Click(id, at);
        Run("xdotool", $"type --window {id} --delay 30 \"{Address}\"");
        Thread.Sleep(300);
        Step(1);
        Run("xdotool", $"key --window {id} Home");
        Thread.Sleep(200);
        Step(2);
        Run("xdotool", $"key --window {id} --delay 60 End BackSpace BackSpace BackSpace");
        Thread.Sleep(200);
        Step(3);
        Click(id, away);
        Step(4);
        Click(id, at);
        Step(5);
        Run("xdotool", $"key --window {id} End");
        Run("xdotool", $"type --window {id} \"com\"");
        Thread.Sleep(200);
        Step(6);
        Click(id, away);
        Step(7);
        return $"window {id}, field at window ({(int)at.X}, {(int)at.Y})";
    }

    static void Click(string id, Vector2 at)
    {
        Run("xdotool", $"mousemove --window {id} {(int)at.X} {(int)at.Y} sleep 0.1 mousedown 1 sleep 0.1 mouseup 1");
        Thread.Sleep(200);
    }

    static string Run(string file, string arguments)
    {
        var p = Process.Start(new ProcessStartInfo(file, arguments) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }
}
