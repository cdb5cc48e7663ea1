using Engine;
using Packages;

/// <summary>The file store of the app's private data folder, as the module reaches it.</summary>
public static class DeviceFiles
{
    [ThreadStatic] static FileStore? _store;

    public static FileStore Store
    {
        get
        {
            var root = Application.DataPath;
            if (_store is null || _store.Root != root) _store = new FileStore(root) { Warn = GameLoop.Current.Log.Warning };
            return _store;
        }
    }
}
