using TestSupport;

namespace Bench;

/// <summary>Prints one figure a line, with its target and whether it was met.</summary>
public static class Report
{
    public static void Line(string what, string value, string detail, string target, bool met)
        => Console.WriteLine($"{what,-44} {value,12}  {detail,-28} {target,-28} {(met ? "met" : "MISSED")}");

    /// <summary>A window's frame rate against 60 frames a second, with the tail of its frame times under it.</summary>
    public static void Frames(string what, FrameStats stats)
    {
        Line(what, $"{stats.FramesPerSecond:F1} fps", $"median frame {stats.MedianMs:F2} ms", "target 60", stats.FramesPerSecond >= 58.5);
        Console.WriteLine($"  {stats}");
    }
}
