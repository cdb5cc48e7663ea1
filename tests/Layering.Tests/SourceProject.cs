/*
 * Reads the project files under src/ as plain XML, without building them, to give the layering
 * tests each project's name, project references and packages. All finds the repository root by
 * climbing from the test's output folder, then reads each file and sorts the results by name, so
 * failure messages keep a steady order.
 */
using System.Xml.Linq;

namespace Layering.Tests;

/// <summary>One project under src/, as its .csproj file declares it.</summary>
sealed record SourceProject(string Name, IReadOnlySet<string> ProjectReferences, IReadOnlySet<string> Packages)
{
    public static IReadOnlyList<SourceProject> All()
    {
        var src = Path.Combine(RepositoryRoot(), "src");
        // Project files below an obj folder are skipped, since they are build output and not
        // projects of the source tree.
        return Directory.GetFiles(src, "*.csproj", SearchOption.AllDirectories)
            .Where(p => !p.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .Select(Read)
            .OrderBy(p => p.Name, StringComparer.Ordinal)
            .ToArray();
    }

    static SourceProject Read(string path)
    {
        var xml = XDocument.Load(path);
        // Backslashes are replaced first because Path does not split on them outside Windows:
        // "..\Engine\Engine.csproj" has to become "Engine" on each platform.
        var references = xml.Descendants("ProjectReference")
            .Select(e => Path.GetFileNameWithoutExtension(((string?)e.Attribute("Include") ?? "").Replace('\\', '/')))
            .ToHashSet(StringComparer.Ordinal);
        // Package ids ignore case, as NuGet's do.
        var packages = xml.Descendants("PackageReference")
            .Select(e => (string?)e.Attribute("Include") ?? "")
            .ToHashSet(StringComparer.OrdinalIgnoreCase);
        return new SourceProject(Path.GetFileNameWithoutExtension(path), references, packages);
    }

    static string RepositoryRoot()
    {
        // At the top of the drive GetDirectoryName gives null, which ends the climb and leads to
        // the exception.
        var dir = AppContext.BaseDirectory;
        while (dir is not null && !File.Exists(Path.Combine(dir, "Vorlen.sln"))) dir = Path.GetDirectoryName(dir);
        return dir ?? throw new InvalidOperationException("No Vorlen.sln above " + AppContext.BaseDirectory);
    }
}
