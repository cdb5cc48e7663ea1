using Engine;

/// <summary>
/// Shows one remote picture, on a flat picture element or as the texture of a 3D object, as soon
/// as the image downloader announces it. Full-screen art is picked by the screen's shape; in
/// offline mode a built-in picture of that shape stands in.
/// </summary>
public sealed class ServerLoadImage : Behaviour
{
    public RawImage? rawImage;
    public Texture2D? android, ipad, ipadretina, iphone4, iphone5, iphone6p7p, iphone67, iphonex;
    public string imageURL = "";
    public bool offlineMode;
    public bool is3D;

    /// <summary>Setting it shows the picture of that address if the downloader has it; nothing is fetched.</summary>
    public string ImageURL
    {
        get => imageURL;
        set
        {
            imageURL = value;
            OnImageDownloadingDone(value);
        }
    }

    protected override void Start()
    {
        rawImage = GetComponent<RawImage>();
        if (ImageDownloader.Instance) ImageDownloader.Instance.ImageDownloadingDone.Add(OnImageDownloadingDone);
        if (offlineMode) SetOfflineAssets();
    }

    protected override void OnDestroy()
    {
        if (ImageDownloader.Instance) ImageDownloader.Instance.ImageDownloadingDone.Remove(OnImageDownloadingDone);
    }

    public void SetAssetUrl(string url)
    {
        imageURL = url;
        OnImageDownloadingDone(url);
        StartRoutine(ImageDownloader.Instance!.GetTexture2DFromURL(url));
    }

    public void SetAsserUrl3D(string url)
    {
        is3D = true;
        SetAssetUrl(url);
    }

    /// <summary>Per-screen art: the file of this screen's class under the assets' address.</summary>
    public void SetAssetUrl(MultipleScreenAssets assets)
    {
        var r = DeviceClass.Ratio(Screen.Width, Screen.Height);
        Log.Info(r.ToString());
        SetAssetUrl(assets.parentUrl + DeviceClass.StemForRatio(r) + "." + assets.format);
    }

    public void OnImageDownloadingDone(string url)
    {
        if (url != imageURL || !ImageDownloader.SeverAssets.TryGetValue(imageURL, out var texture)) return;
        if (is3D)
        {
            var renderer = GetComponent<MeshRenderer>();
            renderer?.Material.SetTexture(Material.MainTextureProperty, texture);
        }
        else if (rawImage) rawImage.Texture = texture;
    }

    public void SetOfflineAssets()
    {
        if (!rawImage) return;
        rawImage.Texture = DeviceClass.Stem(Screen.Width, Screen.Height) switch
        {
            "iphonex" => iphonex,
            "iphone6p7p" => iphone6p7p,
            "iphone67" => iphone67,
            "iphone5" => iphone5,
            "iphone4" => iphone4,
            "ipad" => ipad,
            _ => android,
        };
    }
}
