namespace Layering.Tests;

/// <summary>
/// The direction of dependencies between our projects, read from their .csproj files, so that the
/// map in docs/architecture.md stays true: arrows point from the app down to the engine, never back.
/// </summary>
public class ProjectReferenceTests
{
    /// <summary>What each project under src/ may reference; a new project must be placed here first.</summary>
    static readonly Dictionary<string, string[]> Allowed = new(StringComparer.Ordinal)
    {
        ["Engine"] = [],
        ["Packages"] = ["Engine"],
        ["Module"] = ["Engine", "Packages"],
        ["Host"] = ["Engine"],
        // The tracker stands in for a vendor's native library: it knows nothing of ours.
        ["FaceTracker"] = [],
        // The same tracker published as a native shared library.
        ["FaceTracker.Native"] = ["FaceTracker"],
        ["Content"] = [],
        ["Services"] = ["Content"],
        ["App"] = ["Engine", "Packages", "Module", "Host", "FaceTracker", "Services", "Content"],
    };

    /// <summary>The libraries the engine wraps; the layers above reach them only through it.</summary>
    static readonly string[] EngineOnly = ["Raylib-cs", "Jitter2"];

    [Fact]
    public void Every_project_is_placed_on_the_map()
    {
        var unplaced = SourceProject.All().Select(p => p.Name).Where(n => !Allowed.ContainsKey(n)).ToArray();
        Assert.True(unplaced.Length == 0,
            $"Place {string.Join(", ", unplaced)} in the table of allowed references and in docs/architecture.md.");
    }

    [Fact]
    public void References_point_down_the_layers_only()
    {
        var wrong = SourceProject.All()
            .Where(p => Allowed.ContainsKey(p.Name))
            .SelectMany(p => p.ProjectReferences.Where(r => !Allowed[p.Name].Contains(r)).Select(r => $"{p.Name} -> {r}"))
            .ToArray();
        Assert.True(wrong.Length == 0, "References against the layering: " + string.Join("; ", wrong));
    }

    [Fact]
    public void Only_the_engine_takes_the_window_and_physics_libraries()
    {
        var wrong = SourceProject.All()
            .Where(p => p.Name != "Engine")
            .SelectMany(p => EngineOnly.Where(p.Packages.Contains).Select(lib => $"{p.Name} -> {lib}"))
            .ToArray();
        Assert.True(wrong.Length == 0, "Reach these through the engine: " + string.Join("; ", wrong));
    }
}
