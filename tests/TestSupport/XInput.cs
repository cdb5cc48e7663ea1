namespace TestSupport;

/// <summary>
/// A person's mouse and keyboard on one X window, through xdotool: clicks held long enough to span
/// a frame, swipes in steps, keys and typed text. Each call blocks until the gesture is done, so a
/// window drawn in this very process must keep running frames meanwhile (<see cref="WindowLoop.Drive"/>).
/// </summary>
public sealed class XInput(string display, string windowId)
{
    public string Display => display;
    public string WindowId => windowId;

    /// <summary>The first window on <paramref name="display"/> whose title holds <paramref name="title"/>, or null.</summary>
    public static string? FindWindow(string display, string title)
        => XTools.Run("xdotool", ["search", "--name", title], display).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();

    /// <summary>A left click at window pixels.</summary>
    public void Click(int x, int y)
    {
        MoveTo(x, y);
        Thread.Sleep(60);
        Xdotool("mousedown", "1");
        Thread.Sleep(80);
        Xdotool("mouseup", "1");
    }

    /// <summary>A left press and release microseconds apart (one xdotool run): both land between two frames.</summary>
    public void QuickClick(int x, int y)
    {
        MoveTo(x, y);
        Thread.Sleep(60);
        Xdotool("mousedown", "1", "mouseup", "1");
    }

    /// <summary>Presses, moves in steps (one or more frames each) and releases, like a finger's swipe.</summary>
    public void Swipe(int x0, int y0, int x1, int y1, int steps = 8, int stepMilliseconds = 16)
    {
        MoveTo(x0, y0);
        Thread.Sleep(60);
        Xdotool("mousedown", "1");
        Thread.Sleep(40);
        for (var i = 1; i <= steps; i++)
        {
            MoveTo(x0 + (x1 - x0) * i / steps, y0 + (y1 - y0) * i / steps);
            Thread.Sleep(stepMilliseconds);
        }
        Xdotool("mouseup", "1");
    }

    /// <summary>A key by its X name ("Return", "Escape"), sent to the window.</summary>
    public void Key(string key) => Xdotool("key", "--window", windowId, key);

    /// <summary>Types text on the keyboard into whatever has the focus, a key at a time.</summary>
    public void Type(string text) => Xdotool("type", "--delay", "40", text);

    /// <summary>The window's size in pixels.</summary>
    public (int Width, int Height) Size
    {
        get
        {
            var shell = Xdotool("getwindowgeometry", "--shell", windowId).Split('\n');
            int Field(string name) => int.Parse(shell.First(l => l.StartsWith(name + "=", StringComparison.Ordinal))[(name.Length + 1)..]);
            return (Field("WIDTH"), Field("HEIGHT"));
        }
    }

    void MoveTo(int x, int y) => Xdotool("mousemove", "--window", windowId, x.ToString(), y.ToString());

    string Xdotool(params string[] args) => XTools.Run("xdotool", args, display);
}
