/*
 * Checks that a ClubColor component paints its element's Graphic with the primary or secondary
 * colour of the configuration document, and keeps the scene colour when it has nothing to apply. A
 * test calls StartScene first, which builds the loop, the Config object and the canvas that
 * AddElement then parents its elements to. Colours arrive as JSON from Document through
 * Config.OnConfigReceived, and the assertions read the Graphic's Color. xUnit creates a new
 * instance for each case, so the loop and canvas fields are not shared.
 */
using Engine;

namespace Module.Tests.Session;

public sealed class ClubColorTests : IDisposable
{
    /// <summary>
    /// Differs from each configured colour below and from white, so an element that still shows it
    /// has not been painted.
    /// </summary>
    static readonly Color SceneColor = new(0.2f, 0.3f, 0.4f);

    SessionLoop? _t;
    GameObject? _canvas;

    public void Dispose() => _t?.Dispose();

    /// <summary>
    /// With three dollar signs only triple braces interpolate, so the JSON braces stay literal. The
    /// values go in unescaped and must not hold quotes or backslashes.
    /// </summary>
    static string Document(string primary, string secondary) =>
        $$$"""{"global":{"crc":"1","useCache":false},"fieldGoal":{"primaryColor":"{{{primary}}}","secondaryColor":"{{{secondary}}}"}}""";

    /// <summary>
    /// Has to run before AddElement, which needs both the loop and the canvas it sets.
    /// </summary>
    global::Config StartScene()
    {
        _t = new SessionLoop(() =>
        {
            new GameObject("Config").AddComponent<global::Config>();
            _canvas = UiBuilder.Canvas("Canvas");
        });
        _t.Step();
        return global::Config.Instance!;
    }

    Graphic AddElement(ColorType colorType, AssetType assetType)
    {
        var go = GameObject.CreateUi("Element", _canvas!.Transform);
        Graphic graphic = assetType == AssetType.Text ? go.AddComponent<Text>() : go.AddComponent<Image>();
        graphic.Color = SceneColor;
        // The enums are set in the callback because the component can take its colour as early as
        // its first enabling, as the late element further down does.
        go.AddComponent<ClubColor>(c =>
        {
            c.colorType = colorType;
            c.assetType = assetType;
        });
        _t!.Step();
        return graphic;
    }

    /// <summary>
    /// Short forms double each digit, so #F80C becomes FF 88 00 CC, and a missing alpha becomes FF.
    /// </summary>
    [Theory]
    [InlineData(ColorType.Primary, AssetType.Text, "#00FF00", "#00FF00FF")]
    [InlineData(ColorType.Primary, AssetType.Image, "#0A1B2C80", "#0A1B2C80")]
    [InlineData(ColorType.Primary, AssetType.Image, "#F80", "#FF8800FF")]
    [InlineData(ColorType.Primary, AssetType.Text, "#F80C", "#FF8800CC")]
    [InlineData(ColorType.Primary, AssetType.Text, "Navy", "#000080FF")]
    [InlineData(ColorType.Primary, AssetType.Image, "red", "#FF0000FF")]
    // A text that does not parse is still applied: the element shows white.
    [InlineData(ColorType.Primary, AssetType.Text, "#12345", "#FFFFFFFF")]
    [InlineData(ColorType.Primary, AssetType.Image, "00FF00", "#FFFFFFFF")]
    [InlineData(ColorType.Primary, AssetType.Text, "", "#FFFFFFFF")]
    public void The_element_wears_the_configured_colour_once_the_configuration_is_ready(
        ColorType colorType, AssetType assetType, string configured, string expected)
    {
        var config = StartScene();
        var element = AddElement(colorType, assetType);
        Assert.Equal(SceneColor, element.Color);

        config.OnConfigReceived(Document(configured, "#123456"));
        Assert.Equal(Color.Hex(expected), element.Color);
    }

    [Fact]
    public void The_secondary_colour_is_applied_and_enabling_again_restores_it()
    {
        var config = StartScene();
        var element = AddElement(ColorType.Secondary, AssetType.Image);
        config.OnConfigReceived(Document("#FF0000", "teal"));
        Assert.Equal(Color.Hex("#008080"), element.Color);

        // The colour is overwritten while the element is inactive, so teal afterwards can only
        // come from enabling it again; no second document is sent.
        element.GameObject.SetActive(false);
        element.Color = SceneColor;
        element.GameObject.SetActive(true);
        Assert.Equal(Color.Hex("#008080"), element.Color);

        // An element made after the document arrived takes its colour when it is first enabled.
        var late = AddElement(ColorType.Primary, AssetType.Text);
        Assert.Equal(Color.Hex("#FF0000"), late.Color);
    }

    [Fact]
    public void An_element_without_its_target_or_without_a_document_keeps_its_colour()
    {
        var config = StartScene();
        var wrongTarget = AddElement(ColorType.Primary, AssetType.Text);
        // The object carries a Text but no Image, so the component finds no target to paint.
        wrongTarget.GameObject.GetComponent<ClubColor>()!.assetType = AssetType.Image;
        var unknown = AddElement(ColorType.Primary, AssetType.Text);
        unknown.GameObject.GetComponent<ClubColor>()!.colorType = (ColorType)7;

        // Enabling before a document has arrived must leave the colour alone too.
        unknown.GameObject.SetActive(false);
        unknown.GameObject.SetActive(true);
        Assert.Equal(SceneColor, unknown.Color);

        config.OnConfigReceived(Document("#00FF00", "#00FF00"));
        Assert.Equal(SceneColor, wrongTarget.Color);
        Assert.Equal(SceneColor, unknown.Color);
    }
}
