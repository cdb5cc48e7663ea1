namespace TestSupport;

/// <summary>
/// A fresh folder under the machine's temporary folder, removed with everything in it on Dispose;
/// one handed in by the caller is only borrowed and left in place.
/// </summary>
public sealed class TempFolder : IDisposable
{
    readonly bool _owned;

    public TempFolder(string prefix = "vorlen-tests")
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), prefix + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        _owned = true;
    }

    TempFolder(string path, bool owned)
    {
        Path = path;
        _owned = owned;
    }

    /// <summary>Someone else's folder, used as it is and kept after Dispose (a second visit reuses a device's data).</summary>
    public static TempFolder Borrow(string path) => new(path, owned: false);

    public string Path { get; }

    /// <summary>A path inside the folder.</summary>
    public string this[string relative] => System.IO.Path.Combine(Path, relative);

    public override string ToString() => Path;

    public void Dispose()
    {
        if (!_owned) return;
        try { Directory.Delete(Path, true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
