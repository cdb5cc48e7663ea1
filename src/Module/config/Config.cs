using System.Collections;
using Engine;

/// <summary>
/// Fetches the configuration document once per start of the field-goal scene, keeps it for the
/// scene, and uses its cache token to decide whether the pictures kept on the device are still good.
/// </summary>
public sealed class Config : Behaviour
{
    public static Config? Instance;

    /// <summary>The parsed document; absent until one has been received.</summary>
    public ConfigModel? ConfigModel;

    /// <summary>Raised once the document is parsed and the cache check is done.</summary>
    public readonly Hook ConfigReady = new();

    protected override void Awake() => SceneSingleton.KeepFirst(ref Instance, this);

    public void GetConfig(string configURL)
    {
        StartRoutine(Download(configURL));
        Log.Info("Getting Config");
    }

    IEnumerator Download(string configURL)
    {
        var request = WebRequest.Get(configURL).Send();
        yield return request;
        if (request.IsNetworkError || request.IsHttpError)
        {
            Log.Info(request.Error ?? "");
            yield break;
        }
        Log.Info(request.Text);
        OnConfigReceived(request.Text);
    }

    public void OnConfigReceived(string message)
    {
        var model = JsonReader.FromJson<ConfigModel>(message);
        if (model is null)
        {
            Log.Info("Model is null");
            ConfigModel = null;
            return;
        }
        Instance!.ConfigModel = model;
        CheckCache(model);
        if (ConfigReady.IsSet) ConfigReady.Raise();
    }

    /// <summary>Keeps or empties the device's picture cache by the document's token and cache switch.</summary>
    public static void CheckCache(ConfigModel model)
    {
        try { CheckCache(model, DeviceFiles.Store); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The scene goes on with the document: only the pictures kept on the device are in doubt.
            Log.Warning("The picture cache cannot be checked (" + e.Message + "); pictures are fetched anew");
            try { DeviceFiles.Store.DeleteFolder(ImageCacheName.Folder); }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { Log.Warning("The picture cache cannot be emptied: " + again.Message); }
        }
    }

    static void CheckCache(ConfigModel model, Packages.FileStore files)
    {
        var token = model.global.crc;
        if (model.global.useCache)
        {
            if (files.Exists("crc"))
            {
                if (files.ReadText("crc") == token) return;
                files.WriteText("crc", token);
                if (files.FolderExists(ImageCacheName.Folder)) files.DeleteFolder(ImageCacheName.Folder);
                Log.Info("Update Cache");
            }
            else
            {
                files.WriteText("crc", token);
                Log.Info("Creating CRC for cache");
            }
        }
        else if (files.FolderExists(ImageCacheName.Folder))
        {
            files.DeleteFolder(ImageCacheName.Folder);
        }
    }
}
