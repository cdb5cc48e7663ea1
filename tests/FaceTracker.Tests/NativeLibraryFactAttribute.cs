namespace FaceTracker.Tests;

/// <summary>A test of the tracker built as a native shared library: skipped, saying why, when the setup step could not build it.</summary>
public sealed class NativeLibraryFactAttribute : FactAttribute
{
    public static string LibraryPath
    {
        get
        {
            var dir = AppContext.BaseDirectory;
            while (dir is not null && !File.Exists(Path.Combine(dir, "Vorlen.sln"))) dir = Path.GetDirectoryName(dir);
            return Path.Combine(dir ?? ".", "artifacts", "native", "libxzimgMagicFace.so");
        }
    }

    public NativeLibraryFactAttribute()
    {
        if (!ModelFiles.AllPresent())
            Skip = $"the face tracker's models are not in {ModelFiles.Folder} (scripts/setup.sh fetches them)";
        else if (!File.Exists(LibraryPath))
            Skip = $"the native face tracker is not at {LibraryPath} (scripts/setup.sh --tests builds it)";
    }
}
