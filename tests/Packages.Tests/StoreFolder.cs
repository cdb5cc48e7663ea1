namespace Packages.Tests;

/// <summary>A fresh folder holding a store's root and, beside it, a place a hostile path would reach.</summary>
public sealed class StoreFolder : IDisposable
{
    readonly TempFolder _outer = new("filestore-tests");

    public StoreFolder()
    {
        Outer = _outer.Path;
        Root = Path.Combine(Outer, "data");
        Directory.CreateDirectory(Root);
        Store = new FileStore(Root);
    }

    /// <summary>The folder that holds the store's root: nothing may ever be written here.</summary>
    public string Outer { get; }
    public string Root { get; }
    public FileStore Store { get; }

    /// <summary>Every file anywhere under <see cref="Outer"/>, relative to it with '/' separators.</summary>
    public string[] AllFiles() => Directory.GetFiles(Outer, "*", SearchOption.AllDirectories)
        .Select(f => Path.GetRelativePath(Outer, f).Replace('\\', '/')).Order().ToArray();

    public void Dispose()
    {
        _outer.Dispose();
    }
}
