using System.Globalization;
using Engine;

namespace TestSupport;

/// <summary>
/// What an app's UI map file says at one moment: the pressable elements in drawing order, the last
/// on top. The file is written by the engine's window whenever that set changes.
/// </summary>
public sealed class UiMap
{
    UiMap(int version, IReadOnlyList<UiTarget> targets)
    {
        Version = version;
        Targets = targets;
    }

    public static UiMap Empty { get; } = new(0, []);

    /// <summary>How many times the app had written the file when it was read.</summary>
    public int Version { get; }

    public IReadOnlyList<UiTarget> Targets { get; }

    /// <summary>The topmost element answering to a name or a shown text, or null.</summary>
    public UiTarget? Find(string name)
    {
        for (var i = Targets.Count - 1; i >= 0; i--)
            if (Targets[i].Answers(name)) return Targets[i];
        return null;
    }

    /// <summary>The file as it is now; empty when it is not there (yet).</summary>
    public static UiMap Read(string path)
    {
        string[] lines;
        try { lines = File.ReadAllLines(path); }
        catch (FileNotFoundException) { return Empty; }
        catch (DirectoryNotFoundException) { return Empty; }
        return Parse(lines);
    }

    /// <summary>
    /// The map of elements collected from a UI in this process, placed in its window as the app's
    /// file would place them (whole pixels, origin top left).
    /// </summary>
    public static UiMap Of(IEnumerable<UiElement> elements, WindowViewport viewport, int version = 0)
        => new(version, elements.Select(e =>
        {
            var r = viewport.ToWindow(e.Rect);
            return new UiTarget(e.Kind, e.Name, e.Label, (int)r.X, (int)r.Y, (int)r.Width, (int)r.Height);
        }).ToList());

    public static UiMap Parse(IEnumerable<string> lines)
    {
        var version = 0;
        var targets = new List<UiTarget>();
        foreach (var line in lines)
        {
            if (line.StartsWith("# ui map ", StringComparison.Ordinal))
            {
                version = int.Parse(line["# ui map ".Length..], CultureInfo.InvariantCulture);
                continue;
            }
            var f = line.Split('\t');
            if (f.Length != 7) continue;
            int I(int i) => int.Parse(f[i], CultureInfo.InvariantCulture);
            targets.Add(new UiTarget(f[0], f[1], f[2], I(3), I(4), I(5), I(6)));
        }
        return new UiMap(version, targets);
    }

    public override string ToString() => Targets.Count == 0 ? "nothing pressable" : string.Join("; ", Targets);
}
