namespace Bench;

/// <summary>Prints one figure a line, with its target and whether it was met.</summary>
public static class Report
{
    public static void Line(string what, string value, string detail, string target, bool met)
        => Console.WriteLine($"{what,-44} {value,12}  {detail,-28} {target,-28} {(met ? "met" : "MISSED")}");
}
