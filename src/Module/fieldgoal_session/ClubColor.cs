using Engine;

/// <summary>
/// Dresses the text or picture on its object in one of the club's two colours, taken from the
/// configuration document as soon as it is loaded and again whenever the element is enabled.
/// </summary>
public sealed class ClubColor : Behaviour
{
    public ColorType colorType;
    public AssetType assetType;

    protected override void Start()
    {
        // Never removed: the loader lives and dies with the same scene.
        Config.Instance?.ConfigReady.Add(SetColor);
    }

    protected override void OnEnable()
    {
        if (Config.Instance is { } config && config && config.ConfigModel is not null) SetColor();
    }

    public void SetColor()
    {
        var color = Color.White;
        var model = Config.Instance is { } config && config ? config.ConfigModel : null;
        string? colorText;
        switch (colorType)
        {
            case ColorType.Primary: colorText = model?.fieldGoal.primaryColor; break;
            case ColorType.Secondary: colorText = model?.fieldGoal.secondaryColor; break;
            default: return;
        }
        Graphic? target;
        switch (assetType)
        {
            case AssetType.Text: target = GetComponent<Text>(); break;
            case AssetType.Image: target = GetComponent<Image>(); break;
            default: return;
        }
        if (model is null || target is null || !target) return;
        // A text that does not parse leaves white, so a mistyped colour shows plainly instead of a stale one.
        HtmlColor.TryParse(colorText, ref color);
        target.Color = color;
    }
}
