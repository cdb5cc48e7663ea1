using System.Collections;
using Engine;

namespace Facepaint;

/// <summary>
/// The content loader of the face-paint scene: walks the bundle's asset list once, builds a button
/// for every mask icon, skins the camera screen, puts the first mask on the face layer and lifts the
/// loading cover; a frame later it hands each button its face-paint texture and dresses the helmet
/// and the snapshot's frame, which nobody sees before a choice or a snapshot (the bundle has been
/// decoding them meanwhile). The first loader survives scene changes and stays in charge; a later
/// one removes itself.
/// </summary>
public sealed class LoadAssetBundle : Behaviour
{
    public const string MaskIconFolder = "images/mask_icons/";
    public const string ButtonSprite = "assets/images/ui/mask_button.png";
    public const string ButtonTapSprite = "assets/images/ui/mask_button_tap.png";
    public const string HashTagsPath = "assets/resources/file/hashtags.txt";
    public const string HelmetTexturePath = "assets/textures/FootballHelmet_albedo.png";
    public const string HelmetIconPath = "assets/images/helmet_icons/helmet_icon.png";
    const string Skin = "assets/Images/ui/";

    public static LoadAssetBundle? Instance;

    public GameObject? BackGroundImage;
    public GameObject? IconScrollPanel;
    public GameObject? HeadLineLogoImageSponsor;
    public GameObject? HeadLineLogo;
    public GameObject? BottomPanel1;
    public GameObject? BottomPanel2;
    public GameObject? TeamFrame;
    public GameObject? ClickButton;
    public GameObject? BackButton;
    public GameObject? ShareButton;
    public GameObject? CloseButton;
    public GameObject? FaceLayer;
    public GameObject? HelmetModel;
    public GameObject? HelmetButton;
    public Image? BorderFrame;
    public Image? TopLeftCornerLogo;
    public Image? BottomRightCornerLogo;
    public Image? BottomLeftCornerLogo;
    public Image? TopRightCornerLogo;
    public Image? TeamBottomImage;
    public Texture2D? defaultSprite;

    /// <summary>The mask textures of the last load, in the bundle's order, once every button has its own.</summary>
    public IReadOnlyList<Texture2D> MaskTextures => _maskTextures;

    /// <summary>The last load has built the mask buttons and skinned the screen; the cover is lifting.</summary>
    public bool PickerReady { get; private set; }

    readonly List<Texture2D> _maskTextures = new();
    readonly List<MaskIconButton> _maskButtons = new();
    ContentBundle? _bundle;

    protected override void Awake()
    {
        if (Instance && Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(GameObject);
        var label = BackGroundImage ? BackGroundImage.GetComponentInChildren<Text>(true) : null;
        if (label) label.Content = "LOADING...";
        try
        {
            var manager = GameManager.instance ?? throw new InvalidOperationException("no face-paint manager is running");
            StartRoutine(LoadAssetsFromBundle(manager.asset_bundle ?? throw new InvalidOperationException("the face-paint manager holds no bundle")));
        }
        catch (InvalidOperationException e)
        {
            Log.Error("there is a problem: " + e.Message);
            SetCover(opaque: true);
            if (GameManager.instance) GameManager.instance.ReportError();
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public IEnumerator LoadAssetsFromBundle(ContentBundle bundle)
    {
        yield return null;
        var paths = bundle.GetAllAssetNames();
        Log.Info("Size is :" + paths.Length);
        PickerReady = false;
        _bundle = bundle;
        _maskTextures.Clear();
        _maskButtons.Clear();
        var skinned = false;
        var helmetTexture = false;
        foreach (var p in paths)
        {
            if (p.Contains(MaskIconFolder, StringComparison.OrdinalIgnoreCase)) AddMaskButton(bundle, p);
            else if (!skinned && p.Contains("images/ui/", StringComparison.OrdinalIgnoreCase))
            {
                ApplySkin(bundle);
                skinned = true;
            }
            if (p.Contains("assets/textures/", StringComparison.OrdinalIgnoreCase) && HelmetModel)
            {
                helmetTexture = true;
                HelmetModel.SetActive(false);
            }
            if (p.Contains("images/helmet_icons/", StringComparison.OrdinalIgnoreCase) && HelmetButton)
            {
                HelmetButton.SetActive(true);
                Dress(HelmetButton, bundle, bundle.LoadTexture(HelmetIconPath));
            }
        }
        if (_maskButtons.Count > 0)
        {
            var first = _maskButtons[0];
            first.maskTexture = bundle.LoadTexture(PaintOf(first.maskName));
            Log.Info("maskName :" + first.maskTexture?.Name);
            if (FaceLayer && FaceLayer.GetComponent<Renderer>() is { } face) face.Material.MainTexture = first.maskTexture;
        }
        PickerReady = true;
        SetCover(opaque: false);
        if (GameManager.instance) GameManager.instance.reloadedAssets = false;

        yield return null;
        foreach (var button in _maskButtons)
        {
            button.maskTexture ??= bundle.LoadTexture(PaintOf(button.maskName));
            if (button.maskTexture is not null) _maskTextures.Add(button.maskTexture);
            else
            {
                // A paint that is no picture could only ever put nothing on the face.
                Log.Warning("No face-paint texture for " + button.maskName + ": its button is left out");
                Destroy(button.GameObject);
            }
        }
        if (helmetTexture && HelmetModel && HelmetModel.GetComponent<Renderer>() is { } helmet) helmet.Material.MainTexture = bundle.LoadTexture(HelmetTexturePath);
        if (skinned) Set(BorderFrame, bundle, CaptureFrame);
    }

    /// <summary>The face-paint texture of <paramref name="maskName"/> in the last loaded bundle (for a choice made before the buttons had theirs).</summary>
    public Texture2D? PaintFor(string maskName) => _bundle?.LoadTexture(PaintOf(maskName));

    /// <summary>The fan chose a face-paint mask on <paramref name="current"/>.</summary>
    public void ButtonClicked(Texture2D? maskTexture, GameObject current)
    {
        ShowChosen(current);
        if (HelmetModel) HelmetModel.SetActive(false);
        Log.Info("maskName :" + maskTexture?.Name);
        if (FaceLayer && FaceLayer.GetComponent<Renderer>() is { } face) face.Material.MainTexture = maskTexture;
        if (FaceLayer) FaceLayer.SetActive(true);
    }

    /// <summary>The fan chose the helmet on <paramref name="current"/>.</summary>
    public void HelmetButtonModel(GameObject current)
    {
        ShowChosen(current);
        if (FaceLayer) FaceLayer.SetActive(false);
        if (HelmetModel) HelmetModel.SetActive(true);
    }

    /// <summary>For a quit control: the module goes to the background; nothing is closed.</summary>
    public void Quit() => HostExit.SendToBackground();

    void AddMaskButton(ContentBundle bundle, string p)
    {
        Log.Info("str name is : " + p);
        var icon = bundle.LoadTexture(p);
        var maskName = MaskNameOf(p);
        if (!bundle.Contains(PaintOf(maskName)) || icon is null)
        {
            // A mask without its paint (or its icon) could only ever put nothing on the face.
            Log.Warning("No face-paint texture for " + maskName + ": its button is left out");
            return;
        }
        var button = MaskButtonIcon.Create(IconScrollPanel ? IconScrollPanel.Transform : Transform);
        // Named by its mask, so each can be told apart (and aimed at) by name.
        button.Name = "MaskButton_" + maskName;
        button.Transform.LocalScale = new System.Numerics.Vector3(1.3f);
        Dress(button, bundle, icon);
        defaultSprite = button.GetComponentsInChildren<Image>(true)[0].Texture;
        var mask = button.GetComponent<MaskIconButton>()!;
        // The paint itself comes with the first mask now and with the others a frame later.
        mask.SetMaskName(maskName, null);
        _maskButtons.Add(mask);
    }

    /// <summary>
    /// Every picture a load of <paramref name="bundle"/> puts on screen or on the face, by the same rules
    /// as the load itself and in its order (what shows with the picker, then what is put on a frame
    /// later), so they can be decoded ahead while the splash shows.
    /// </summary>
    public static IEnumerable<string> PicturesShown(ContentBundle bundle)
    {
        var paths = bundle.GetAllAssetNames();
        var paints = paths.Where(p => p.Contains(MaskIconFolder, StringComparison.OrdinalIgnoreCase)).Select(p => PaintOf(MaskNameOf(p))).ToList();
        var skinned = paths.Any(p => p.Contains("images/ui/", StringComparison.OrdinalIgnoreCase));
        foreach (var p in paths)
            if (p.Contains(MaskIconFolder, StringComparison.OrdinalIgnoreCase)) yield return p;
        yield return ButtonSprite;
        yield return ButtonTapSprite;
        if (paints.Count > 0) yield return paints[0];
        if (skinned)
            foreach (var file in SkinFiles) yield return Skin + file;
        if (paths.Any(p => p.Contains("images/helmet_icons/", StringComparison.OrdinalIgnoreCase))) yield return HelmetIconPath;
        foreach (var paint in paints.Skip(1)) yield return paint;
        if (paths.Any(p => p.Contains("assets/textures/", StringComparison.OrdinalIgnoreCase))) yield return HelmetTexturePath;
        if (skinned) yield return Skin + CaptureFrame;
    }

    /// <summary>The skin's pictures on the camera screen, as <see cref="ApplySkin"/> puts them on.</summary>
    static readonly string[] SkinFiles =
    [
        "headline_bar.png", "headline_bar_sponsor.png", "photo_frame.png",
        "photo_frame_sponsor_top_left.png", "photo_frame_sponsor_bottom_left.png", "photo_frame_sponsor_bottom_right.png",
        "photo_frame_sponsor_top_right.png", "camera_button.png", "bottom_cam_seg.png", "bottom_cam_seg_logo.png",
        "share_button.png", "back_button.png",
    ];

    /// <summary>The snapshot's frame, seen only once a picture is taken.</summary>
    const string CaptureFrame = "photo_frame_capture.png";

    /// <summary>The mask an icon stands for: its file name up to the first underscore.</summary>
    static string MaskNameOf(string iconPath)
    {
        var parts = iconPath.Split('/');
        var file = parts.Length > 3 ? parts[3] : parts[^1];
        var cut = file.IndexOf('_');
        return cut >= 0 ? file[..cut] : Path.GetFileNameWithoutExtension(file);
    }

    static string PaintOf(string maskName) => "assets/resources/" + maskName + ".png";

    /// <summary>The button look: the background picture with the tap picture for pressed and chosen, and its icon.</summary>
    static void Dress(GameObject button, ContentBundle bundle, Texture2D? icon)
    {
        var images = button.GetComponentsInChildren<Image>(true);
        if (images.Count > 0) images[0].Texture = bundle.LoadTexture(ButtonSprite);
        if (images.Count > 1) images[1].Texture = icon;
        if (button.GetComponent<Button>() is not { } b) return;
        var tap = bundle.LoadTexture(ButtonTapSprite);
        b.NormalSprite = images.Count > 0 ? images[0].Texture : null;
        b.HighlightedSprite = tap;
        b.PressedSprite = tap;
        b.DisabledSprite = tap;
    }

    void ApplySkin(ContentBundle bundle)
    {
        Set(HeadLineLogo, bundle, "headline_bar.png");
        Set(HeadLineLogoImageSponsor, bundle, "headline_bar_sponsor.png", keepAspect: true);
        Set(TeamFrame, bundle, "photo_frame.png");
        SetIfThere(TopLeftCornerLogo, bundle, "photo_frame_sponsor_top_left.png");
        SetIfThere(BottomLeftCornerLogo, bundle, "photo_frame_sponsor_bottom_left.png");
        SetIfThere(BottomRightCornerLogo, bundle, "photo_frame_sponsor_bottom_right.png");
        SetIfThere(TopRightCornerLogo, bundle, "photo_frame_sponsor_top_right.png");
        Set(ClickButton, bundle, "camera_button.png");
        Set(BottomPanel1, bundle, "bottom_cam_seg.png");
        Set(TeamBottomImage, bundle, "bottom_cam_seg_logo.png");
        Set(BottomPanel2, bundle, "bottom_cam_seg.png");
        Set(ShareButton, bundle, "share_button.png");
        Set(BackButton, bundle, "back_button.png");
        Set(CloseButton, bundle, "back_button.png");
        if (bundle.LoadText(HashTagsPath) is { } tags && GameManager.instance) GameManager.instance.HashTagText = tags;
    }

    static void Set(GameObject? target, ContentBundle bundle, string file, bool keepAspect = false)
        => Set(target ? target.GetComponent<Image>() : null, bundle, file, keepAspect);

    static void Set(Image? image, ContentBundle bundle, string file, bool keepAspect = false)
    {
        if (!image) return;
        image.Texture = bundle.LoadTexture(Skin + file);
        if (keepAspect) image.PreserveAspect = true;
    }

    static void SetIfThere(Image? image, ContentBundle bundle, string file)
    {
        if (image && bundle.Contains(Skin + file)) Set(image, bundle, file, keepAspect: true);
    }

    void ShowChosen(GameObject current)
    {
        if (IconScrollPanel)
            foreach (var button in IconScrollPanel.GetComponentsInChildren<Button>(true))
                if (button.GetComponent<Image>() is { } look) { button.NormalSprite = defaultSprite; look.Texture = defaultSprite; }
        if (current.GetComponent<Button>() is { } chosen && current.GetComponent<Image>() is { } image)
        {
            // The disabled-state picture doubles as the chosen look; the button keeps it until another is chosen.
            chosen.NormalSprite = chosen.DisabledSprite;
            image.Texture = chosen.DisabledSprite;
        }
    }

    void SetCover(bool opaque)
    {
        var cover = BackGroundImage ? BackGroundImage.GetComponent<CanvasGroup>() : null;
        if (!cover) return;
        cover.Interactable = opaque;
        cover.BlocksRaycasts = opaque;
        if (opaque) cover.Alpha = 1f;
        else Tweens.Fade(cover, 0f, 0.5f);
    }
}
