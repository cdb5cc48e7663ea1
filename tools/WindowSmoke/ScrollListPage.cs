/*
 * Runs a window smoke check with two threads in lockstep. The main thread parses arguments, builds
 * the scene through the game loop and pumps frames, while a background task sends mouse input with
 * xdotool. They share two integers: the driver raises the step after each gesture, and the loop
 * raises the shot once that step has been captured, which releases the driver for the next
 * gesture. The exit code is 0 if a row click was registered, 1 if none was and 2 for a bad
 * argument.
 */
using System.Diagnostics;
using System.Numerics;
using Engine;

namespace WindowSmoke;

/// <summary>
/// The list check: 30 rows in a masked scroll view inside a rounded board, with bars just above
/// and below the mask so cut rows show against them. Turns the wheel, drags the list and clicks a
/// row through the X server, saving a screenshot after each step.
///   xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run --project tools/WindowSmoke -- --list
/// </summary>
public static class ScrollListPage
{
    const string Title = "Vorlen list smoke";
    const int Rows = 30;

    public static int Run(string[] args)
    {
        var device = DeviceProfile.DefaultPhone;
        (int, int)? windowSize = null;
        var output = Path.Combine(Path.GetTempPath(), "window-smoke", "list");
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                // The guard itself advances i to the value. If that value does not parse, control
                // falls to the default case, so the message names the rejected value rather than
                // the option.
                case "--device" when DeviceProfile.TryParse(args[++i], out var d): device = d; break;
                case "--window" when DeviceProfile.TryParse(args[++i], out var w): windowSize = (w.Width, w.Height); break;
                case "--out": output = args[++i]; break;
                default: Console.Error.WriteLine($"Unknown argument {args[i]}"); return 2;
            }
        }
        // The output is a file name prefix, not a folder, so only its parent is created: a prefix
        // ending in list yields list-0.png, list-1.png and so on.
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(output))!);

        using var backend = new WindowBackend(device, Title, windowSize);
        using var loop = new GameLoop(new LoopOptions { DataFolder = Path.Combine(Path.GetTempPath(), "window-smoke", "data-list"), Backend = backend });
        Console.WriteLine($"window {backend.Viewport.WindowWidth}x{backend.Viewport.WindowHeight}, device {device}, scale {backend.Viewport.Scale:0.###}");

        ScrollView? scroll = null;
        Text? status = null;
        var clicked = "none";
        loop.Scenes.SetBuildList([new SceneDefinition("List", scene =>
        {
            scene.Background = Color.Hex("#101522");
            (scroll, status) = Build(row => clicked = row);
        })]);
        loop.Start();

        // The driver thread acts through the X server and bumps the step; the loop shoots each step once it has settled.
        var step = 0;
        // Starts at -1 so that step 0 counts as not yet captured, which gives a picture of the
        // untouched list before any input.
        var shot = -1;
        var settledAt = 0;
        Task<string>? driver = null;
        var results = new List<string>();
        for (var frame = 0; frame < 2400 && !loop.ShouldStop; frame++)
        {
            // Both counters are captured locals used by two threads, hence the Volatile reads and
            // writes. By frame 10 the scene must have been built, because the driver needs the
            // scroll view.
            if (frame == 10) driver = Task.Run(() => Drive(backend, scroll!, () => Volatile.Read(ref shot), s => Volatile.Write(ref step, s)));
            var current = Volatile.Read(ref step);
            if (current != shot && frame >= 5)
            {
                // Zero means no wait is running. A step first seen at frame 5 is captured at frame
                // 50 and acknowledged at frame 51.
                if (settledAt == 0) settledAt = frame + 45;
                if (frame == settledAt)
                {
                    var path = $"{output}-{current}.png";
                    backend.RequestScreenshot(path);
                    results.Add($"step {current}: offset {scroll!.ScrollOffset:0.#} of {scroll.MaxScrollOffset:0.#}, position {scroll.NormalizedPosition:0.###}, clicked {clicked}, {path}");
                    status!.Content = $"offset {scroll.ScrollOffset:0}, clicked {clicked}";
                }
                // Acknowledged one pass after the request, so a full RunFrame comes between them
                // before the driver may send more input.
                if (frame == settledAt + 1) { Volatile.Write(ref shot, current); settledAt = 0; }
            }
            if (status is not null && settledAt == 0) status.Content = $"offset {scroll!.ScrollOffset:0}, clicked {clicked}";
            // The driver finishes only after its last step is acknowledged, so leaving here loses
            // no screenshot.
            if (driver is { IsCompleted: true } && Volatile.Read(ref shot) == Volatile.Read(ref step)) break;
            loop.RunFrame(backend.FrameDelta);
        }
        foreach (var line in results) Console.WriteLine(line);
        if (driver is not null) Console.WriteLine($"driver: {driver.Result}");
        return clicked != "none" ? 0 : 1;
    }

    static (ScrollView, Text) Build(Action<string> onClick)
    {
        var root = UiBuilder.Canvas("Canvas");
        UiBuilder.Label(root.Transform, "Title", "Leaderboard", 72, Color.White, bold: true)
            .RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(900, 140), new Vector2(0, -60));

        var board = UiBuilder.Panel(root.Transform, "Board", Color.Hex("#1E2636"), 40);
        board.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(920, 1300), new Vector2(0, 20));
        // Bars 8 units outside the mask's top and bottom edges: a cut row must end in a straight line short of them.
        Bar(board.Transform, "TopBar", 1f, Color.Hex("#E5484D"));
        Bar(board.Transform, "BottomBar", 0f, Color.Hex("#30A46C"));

        var view = GameObject.CreateUi("View", board.Transform);
        view.RectTransform.Stretch(30, 60, 30, 60);
        view.AddComponent<Image>().Color = Color.Clear;
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollView>();

        // Anchored across the view's top edge with a top pivot, so the content hangs downwards.
        // The rows and gaps take 30 * 110 + 29 * 14 = 3706 units against a view 1180 high, which
        // leaves plenty to scroll.
        var content = GameObject.CreateUi("Content", view.Transform);
        var c = content.RectTransform;
        c.AnchorMin = new Vector2(0, 1);
        c.AnchorMax = Vector2.One;
        c.Pivot = new Vector2(0.5f, 1);
        c.SizeDelta = Vector2.Zero;
        var group = content.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 14;
        scroll.Content = c;

        for (var i = 1; i <= Rows; i++)
        {
            // Declared inside the loop so each click handler captures its own name; capturing i
            // would give every handler the final value.
            var name = $"Row {i}";
            var row = UiBuilder.Panel(content.Transform, name, i % 2 == 0 ? Color.Hex("#2D6CDF") : Color.Hex("#F2A93B"), 24);
            row.RectTransform.SizeDelta = new Vector2(0, 110);
            row.GameObject.AddComponent<Button>().OnClick.Add(() => onClick(name));
            var label = UiBuilder.Label(row.Transform, "Label", $"#{i}   Player {i:00}   {10_000 - i * 37} pts", 48,
                i % 2 == 0 ? Color.White : Color.Hex("#1B1B1B"), TextAnchor.MiddleLeft, bold: true);
            label.RectTransform.Stretch(36, 0, 36, 0);
            // Lets the pointer reach the row's button instead of stopping at the text drawn over
            // it.
            label.RaycastTarget = false;
        }

        var status = UiBuilder.Label(root.Transform, "Status", "", 44, Color.White);
        status.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(1000, 120), new Vector2(0, 90));
        return (scroll, status);
    }

    static void Bar(Transform board, string name, float edge, Color color)
    {
        var bar = UiBuilder.Panel(board, name, color);
        // The pivot flips with the edge so both bars grow away from the mask. The top bar covers
        // 44 to 52 units below the board's top, and the mask begins at 60.
        bar.RectTransform.Place(new Vector2(0.5f, edge), new Vector2(860, 8), new Vector2(0, edge == 1f ? -52 : 52), new Vector2(0.5f, edge == 1f ? 0f : 1f));
    }

    // Wheel down three notches, drag the list up, then click the row under the view's centre.
    static string Drive(WindowBackend backend, ScrollView scroll, Func<int> shot, Action<int> advance)
    {
        var id = Run("xdotool", $"search --sync --name \"^{Title}$\"").Trim().Split('\n')[0];
        var centre = scroll.Viewport!.ScreenRect.Center;
        var at = backend.DeviceToWindow(centre);
        var (x, y) = ((int)at.X, (int)at.Y);
        // Publishes step n, then blocks the driver thread until the loop has captured it.
        void Step(int n) { advance(n); while (shot() < n) Thread.Sleep(20); }

        Step(0);
        // X button 5 is wheel down.
        Run("xdotool", $"mousemove --window {id} {x} {y} sleep 0.1 click --repeat 3 --delay 80 5");
        // Gives the loop time to process the input before the step is announced and the settling
        // wait begins.
        Thread.Sleep(200);
        Step(1);

        var top = backend.DeviceToWindow(centre + new Vector2(0, 300));
        // Multiplying before the integer division keeps the path even and ends it exactly on the
        // target: from y 640 to 490, the first move goes to 625 and the tenth to 490.
        var moves = string.Join(" ", Enumerable.Range(1, 10).Select(k => $"mousemove --window {id} {x} {y - (y - (int)top.Y) * k / 10} sleep 0.03"));
        Run("xdotool", $"mousemove --window {id} {x} {y} mousedown 1 sleep 0.05 {moves} mouseup 1");
        Thread.Sleep(200);
        Step(2);

        Run("xdotool", $"mousemove --window {id} {x} {y} sleep 0.1 mousedown 1 sleep 0.1 mouseup 1");
        Thread.Sleep(200);
        Step(3);
        return $"window {id}, list centre at window ({x}, {y})";
    }

    static string Run(string file, string arguments)
    {
        var p = Process.Start(new ProcessStartInfo(file, arguments) { RedirectStandardOutput = true, RedirectStandardError = true })!;
        // Reads to the end before waiting, since a child blocked on a full output pipe would never
        // exit. The call returns only when the whole gesture, including xdotool's own sleeps, is
        // over.
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }
}
