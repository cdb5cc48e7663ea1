using System.Diagnostics;

namespace TestSupport;

/// <summary>The X and ImageMagick command-line tools the window driver uses, run one call at a time.</summary>
public static class XTools
{
    /// <summary>Runs a tool with its arguments passed as they are (no shell) and returns what it printed.</summary>
    public static string Run(string file, IEnumerable<string> args, string? display = null, int timeoutMilliseconds = 10000)
    {
        var psi = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display is not null) psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var error = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        if (!p.WaitForExit(timeoutMilliseconds)) p.Kill();
        error.Wait(1000);
        return output;
    }

    /// <summary>The colour of one pixel of a picture file, as "#RRGGBB".</summary>
    public static string PixelAt(string picture, int x, int y)
    {
        var text = Run("convert", [picture, "-format", $"%[hex:p{{{x},{y}}}]", "info:"]).Trim();
        return "#" + text[..Math.Min(6, text.Length)];
    }

    /// <summary>A picture file's size, as "WxH".</summary>
    public static string Identify(string picture) => Run("identify", ["-format", "%wx%h", picture]).Trim();
}
