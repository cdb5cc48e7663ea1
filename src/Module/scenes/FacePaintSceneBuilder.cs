using System.Numerics;
using Engine;
using Facepaint;
using Packages;

/// <summary>
/// The face-paint camera scene: the camera picture (a stand-in until the tracker's video plane),
/// the face overlays (a stand-in until the tracker's renderer), the headline with the face-paint
/// buttons the content loader builds, the photo frame, the 3D mask carousel, the capture button,
/// the capture overlay and the preview with share and close, the medal filter's splash panel and
/// the loading cover, and the screen recorder's controls. Laid out on a 1080 x 1920 canvas; the captured area is its middle three
/// quarters (y 240 to 1680 from the bottom).
/// </summary>
public static class FacePaintSceneBuilder
{
    public const int MaskIconCount = 7;
    public static readonly Vector2 CaptureMin = new(0f, 0.125f);
    public static readonly Vector2 CaptureMax = new(1f, 0.875f);

    public static void Build(Scene scene) => Build(scene, FacePaintSettings.None);

    public static Action<Scene> With(FacePaintSettings settings) => scene => Build(scene, settings);

    static void Build(Scene scene, FacePaintSettings settings)
    {
        scene.Background = ClubLook.Navy;
        var medal = Prefs.GetInt(UIController.SceneIdKey, -1) == UIController.MedalFilter;
        var bundle = GameManager.instance?.asset_bundle;
        new GameObject("NativeAnalytics").AddComponent<NativeAnalytics>().AR_FEATURE_NAME = medal ? "AR_MEDAL_FILTER" : "AR_FACE_PAINT";

        var (overlay, faceLayer, helmet) = FaceTracking(settings.Segmentation);

        var root = UiBuilder.Canvas("Canvas").Transform;
        var frame = Image(root, "TeamFrame");
        frame.RectTransform.AnchorMin = CaptureMin;
        frame.RectTransform.AnchorMax = CaptureMax;
        frame.RectTransform.SizeDelta = Vector2.Zero;
        frame.RaycastTarget = false;
        var mic = Image(root, "MicOverLay");
        mic.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(1080, 360), new Vector2(0, 240), new Vector2(0.5f, 0f));
        mic.PreserveAspect = true;
        mic.RaycastTarget = false;
        var hint = UiBuilder.Label(root, "TaptoCaptureText", "TAP THE CAMERA TO TAKE YOUR PHOTO", 40f, ClubLook.Ice, bold: true);
        hint.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(1000, 90), new Vector2(0, 520), new Vector2(0.5f, 0f));
        var instruction = UiBuilder.Label(root, "IntructionText", "SWIPE THE MASKS OR TAP ONE TO TRY IT ON", 36f, ClubLook.Ice);
        instruction.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(1000, 80), new Vector2(0, 610), new Vector2(0.5f, 0f));
        var noCamera = UiBuilder.Label(root, "NoCameraText", "", 44f, ClubLook.Ice, bold: true);
        noCamera.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(1000, 100), Vector2.Zero, new Vector2(0.5f, 0.5f));
        noCamera.RaycastTarget = false;
        new GameObject("CameraMissingNotice").AddComponent<CameraMissingNotice>(n =>
        {
            n.session = overlay;
            n.message = noCamera;
        });

        // ---- the top bar: headline, sponsor, title, face-paint buttons ----
        var top = GameObject.CreateUi("TopPanel", root);
        top.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(1080, 360), Vector2.Zero, new Vector2(0.5f, 1f));
        var headline = Image(top.Transform, "HeadLineLogo", ClubLook.Navy);
        headline.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(1080, 200), Vector2.Zero, new Vector2(0.5f, 1f));
        var sponsor = Image(headline.Transform, "HeadLineLogoImageSponsor");
        sponsor.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(300, 150), new Vector2(-30, 0), new Vector2(1f, 0.5f));
        var title = UiBuilder.Label(headline.Transform, "Title", FacePaintSplashSceneBuilder.Title(), 64f, ClubLook.Ice, TextAnchor.MiddleLeft, bold: true);
        // Clear of the crest at the headline's left end.
        title.RectTransform.Stretch(190, 0, 340, 0);
        var icons = GameObject.CreateUi("IconScrollPanel", top.Transform);
        icons.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(1080, 150), new Vector2(0, 5), new Vector2(0.5f, 0f));
        icons.AddComponent<RowLayout>().Spacing = 134f;
        var helmetButton = MaskButtonIcon.Create(icons.Transform);
        helmetButton.Name = "HelmetButton";
        helmetButton.Transform.LocalScale = new Vector3(1.3f);
        var helmetMask = helmetButton.GetComponent<MaskIconButton>()!;
        var helmetClick = helmetButton.GetComponent<Button>()!.OnClick;
        helmetClick.Clear();
        helmetClick.Add(helmetMask.LoadHelmet);
        helmetButton.SetActive(false);

        // ---- the bottom bars: the 3D mask carousel, back, capture, team logo ----
        var bottom = GameObject.CreateUi("BottomPanel", root);
        bottom.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(1080, 480), Vector2.Zero, new Vector2(0.5f, 0f));
        var bar1 = Image(bottom.Transform, "BottomPanel1", ClubLook.Navy.WithAlpha(0.6f));
        bar1.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(1080, 240), Vector2.Zero, new Vector2(0.5f, 1f));
        var (list, maskIcons) = Carousel(bar1.Transform, bundle);
        var bar2 = Image(bottom.Transform, "BottomPanel2", ClubLook.Navy);
        bar2.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(1080, 240), Vector2.Zero, new Vector2(0.5f, 0f));
        var teamLogo = Image(bar2.Transform, "TeamBottomImage");
        teamLogo.PreserveAspect = true;
        teamLogo.RaycastTarget = false;
        teamLogo.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(200, 180), new Vector2(-50, 0), new Vector2(1f, 0.5f));
        var click = PictureButton(bar2.Transform, "ClickButton", "", ClubLook.Gold);
        click.GetComponent<Image>()!.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(190, 190), Vector2.Zero);
        var back = PictureButton(bar2.Transform, "BackButton", "BACK", ClubLook.NavyLight);
        back.GetComponent<Image>()!.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(170, 130), new Vector2(50, 0), new Vector2(0f, 0.5f));

        // ---- the capture overlay: in the picture, nowhere else ----
        var sharePanel = GameObject.CreateUi("SharePanel", root);
        sharePanel.RectTransform.AnchorMin = CaptureMin;
        sharePanel.RectTransform.AnchorMax = CaptureMax;
        sharePanel.RectTransform.SizeDelta = Vector2.Zero;
        var captureGroup = sharePanel.AddComponent<CanvasGroup>();
        captureGroup.Alpha = 0f;
        var border = Image(sharePanel.Transform, "BorderFrame");
        border.RectTransform.Stretch();
        var corners = new Image[4];
        string[] cornerNames = ["TopLeftCornerLogo", "TopRightCornerLogo", "BottomLeftCornerLogo", "BottomRightCornerLogo"];
        Vector2[] cornerAnchors = [new(0, 1), new(1, 1), new(0, 0), new(1, 0)];
        for (var i = 0; i < 4; i++)
        {
            corners[i] = Image(sharePanel.Transform, cornerNames[i]);
            corners[i].RectTransform.Place(cornerAnchors[i], new Vector2(220, 120), new Vector2(cornerAnchors[i].X < 0.5f ? 40 : -40, cornerAnchors[i].Y < 0.5f ? 40 : -40), cornerAnchors[i]);
        }

        // ---- the preview with share and close ----
        var preview = UiBuilder.Panel(root, "ShareOrClose", ClubLook.Scrim);
        var previewGroup = preview.GameObject.AddComponent<CanvasGroup>();
        previewGroup.Alpha = 0f;
        previewGroup.Interactable = false;
        previewGroup.BlocksRaycasts = false;
        var shot = GameObject.CreateUi("ScreenshotImage", preview.Transform);
        shot.RectTransform.Place(new Vector2(0.5f, 0.56f), new Vector2(1080 * 0.78f, 1440 * 0.78f), Vector2.Zero);
        shot.AddComponent<RawImage>().RaycastTarget = false;
        var shareButton = PictureButton(preview.Transform, "ShareButton", "SHARE", ClubLook.Gold);
        shareButton.GetComponent<Image>()!.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(380, 140), new Vector2(210, 120), new Vector2(0.5f, 0f));
        var closeButton = PictureButton(preview.Transform, "CloseButton", "CLOSE", ClubLook.NavyLight);
        closeButton.GetComponent<Image>()!.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(380, 140), new Vector2(-210, 120), new Vector2(0.5f, 0f));

        // ---- the medal filter's splash and instruction pictures ----
        var splashPanel = UiBuilder.Panel(root, "SplashAndInstruction", Color.White);
        var splashGroup = splashPanel.GameObject.AddComponent<CanvasGroup>();
        splashGroup.Alpha = 0f;
        splashGroup.Interactable = false;
        splashGroup.BlocksRaycasts = false;
        var splashButton = splashPanel.GameObject.AddComponent<Button>();

        // ---- the loading cover, over everything until the bundle is in ----
        var cover = UiBuilder.Panel(root, "BackGroundImage", ClubLook.Navy);
        var coverGroup = cover.GameObject.AddComponent<CanvasGroup>();
        UiBuilder.Label(cover.Transform, "Text", "", 52f, ClubLook.Ice, bold: true);

        var loader = new GameObject("LoadAssetBundle").AddComponent<LoadAssetBundle>(l =>
        {
            l.BackGroundImage = cover.GameObject;
            l.IconScrollPanel = icons;
            l.HeadLineLogoImageSponsor = sponsor.GameObject;
            l.HeadLineLogo = headline.GameObject;
            l.BottomPanel1 = bar1.GameObject;
            l.BottomPanel2 = bar2.GameObject;
            l.TeamFrame = frame.GameObject;
            l.ClickButton = click.GameObject;
            l.BackButton = back.GameObject;
            l.ShareButton = shareButton.GameObject;
            l.CloseButton = closeButton.GameObject;
            l.FaceLayer = faceLayer;
            l.HelmetModel = helmet;
            l.HelmetButton = helmetButton;
            l.BorderFrame = border;
            l.TopLeftCornerLogo = corners[0];
            l.TopRightCornerLogo = corners[1];
            l.BottomLeftCornerLogo = corners[2];
            l.BottomRightCornerLogo = corners[3];
            l.TeamBottomImage = teamLogo;
        });
        // The loader and its buttons only came this way; a loader already in charge keeps its own.
        helmetMask.LoadAssetBundle = loader ? loader.GameObject : GameObject.Find("LoadAssetBundle");

        var controller = new GameObject("UIController").AddComponent<UIController>(c =>
        {
            c.xmgMagicFace3d = overlay;
            c.simplescroll = list;
            c.TaptoCaptureText = hint;
            c.IntructionText = instruction;
            c.MaskIcons = maskIcons;
            // Only the medal filter shows them: no other experience decodes them.
            c.splashAndInstr = medal ? [Picture(bundle, "assets/images/splash/medalfilter/"), Picture(bundle, "assets/images/instruction/")] : [null, null];
            c.splashAndInstrImage = splashPanel;
            c.splashAndInstrPanel = splashGroup;
        });
        splashButton.OnClick.Add(controller.OnInstructionTap);
        list.GameObject.AddComponent<MaskScrollStart>();

        var confirmation = new GameObject("ShareConfirmation").AddComponent<ShareConfirmation>();
        var share = new GameObject("NativeShare").AddComponent<Facepaint.NativeShare>(s =>
        {
            s.shareScreenCG = captureGroup;
            s.clickButton = click;
            s.backButton = back;
            s.shareScreenOrClose = previewGroup;
            s.TopPanel = top;
            s.BottomPanel = bottom;
            s.shareSheet = new Packages.NativeShare();
            s.confirmation = confirmation;
        });
        click.OnClick.Add(() => share.ShareScreenshotWithText(""));
        back.OnClick.Add(share.Back);
        shareButton.OnClick.Add(share.Share);
        closeButton.OnClick.Add(share.Close);

        // A video of the fan in their paint, with their voice; the buttons stay out of the snapshot and
        // off the loading cover and the medal filter's splash.
        RecordingControlsBuilder.Build(recordMicrophone: true, showWith: bottom, coveredBy: [coverGroup, splashGroup]);
    }

    /// <summary>
    /// The main camera at the origin and the face tracking behind everything: the session's object
    /// carries the camera video plane; the face-paint layer is its first rendered face object (the
    /// face mesh, wearing the chosen paint), and the custom object posed on the head carries the
    /// helmet and the seven 3D mask models.
    /// </summary>
    static (xmgMagicFace3D Overlay, GameObject FaceLayer, GameObject Helmet) FaceTracking(xmgSegmentationMode segmentation)
    {
        var camera = new GameObject("Main Camera") { Tag = "MainCamera" };
        var lens = camera.AddComponent<Camera>();
        lens.NearClip = 1f;
        lens.FarClip = 500f;
        lens.BackgroundColor = ClubLook.Navy;
        new GameObject("Light").AddComponent<Light>(l => l.Type = LightType.Directional).Transform.Rotation
            = Quaternion.CreateFromYawPitchRoll(0.3f, 0.6f, 0f);

        var holder = new GameObject("xmgMagicFace3D");
        var faceLayer = new GameObject("FaceLayer");
        faceLayer.AddComponent<MeshFilter>();
        // The paint is soft-edged with skin showing through: drawn blended over the video.
        faceLayer.AddComponent<MeshRenderer>().SharedMaterial = new Material("Transparent") { DoubleSided = true };
        var custom = new GameObject("Custom3DObject");
        var helmet = FootballHelmet.Create(custom.Transform);
        helmet.SetActive(false);
        var models = new GameObject[MaskIconCount];
        for (var i = 0; i < MaskIconCount; i++)
        {
            models[i] = MaskModels.Create(i, custom.Transform);
            models[i].SetActive(false);
        }
        var overlay = holder.AddComponent<xmgMagicFace3D>(f =>
        {
            f.m_segmentationMode = segmentation;
            f.m_videoParameters.UseFrontal = true;
            f.m_videoParameters.MirrorVideo = true;
            // The picture fills the tall screen, its sides cropped, as a phone's camera view does.
            f.m_videoParameters.videoPlaneFittingMode = xmgVideoPlaneFittingMode.FitScreenVertically;
            f.m_renderedFaceObjects.Add(new xmgObjectPivotLink { m_renderPivot = faceLayer });
            f.m_custom3DObject = custom;
            f.Models = models;
        });
        return (overlay, faceLayer, helmet);
    }

    /// <summary>The 3D mask icons as panels of the snapping list, named by panel, their pictures named by mask.</summary>
    static (SimpleScrollSnap List, List<GameObject> Icons) Carousel(Transform parent, ContentBundle? bundle)
    {
        var viewport = UiBuilder.Panel(parent, "MaskCarousel", Color.Clear);
        viewport.RectTransform.Stretch(0, 10, 0, 10);
        viewport.GameObject.AddComponent<RectMask>();
        var marker = UiBuilder.Panel(viewport.Transform, "Chosen", ClubLook.Gold, 110f);
        marker.RaycastTarget = false;
        marker.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(224, 224), Vector2.Zero);
        var content = GameObject.CreateUi("Content", viewport.Transform);
        var icons = new List<GameObject>();
        for (var i = 0; i < MaskIconCount; i++)
        {
            var name = "mask" + (i + 1);
            var image = UiBuilder.Panel(content.Transform, i.ToString(System.Globalization.CultureInfo.InvariantCulture), ClubLook.NavyLight, 100f);
            image.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 200), Vector2.Zero);
            var icon = bundle?.LoadTexture("assets/images/mask_icons/" + name + "_icon.png");
            if (icon is not null)
            {
                icon.Name = name;
                image.Texture = icon;
                image.Color = Color.White;
            }
            else
            {
                image.Texture = null;
                UiBuilder.Label(image.Transform, "Caption", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 64f, ClubLook.Ice, bold: true);
            }
            var button = image.GameObject.AddComponent<Button>();
            var mask = image.GameObject.AddComponent<MaskIconButton>();
            button.OnClick.Add(mask.ClickMaskButton);
            icons.Add(image.GameObject);
        }
        var list = viewport.GameObject.AddComponent<SimpleScrollSnap>(l =>
        {
            l.Content = content.RectTransform;
            l.PanelSpacing = 250f;
        });
        return (list, icons);
    }

    static Texture2D? Picture(ContentBundle? bundle, string folder)
        => bundle?.LoadTexture(folder + DeviceClass.Stem(Screen.Width, Screen.Height) + ".jpg");

    /// <summary>An image the skin dresses, <paramref name="fallback"/> until it does.</summary>
    static Image Image(Transform parent, string name, Color? fallback = null)
    {
        var image = UiBuilder.Panel(parent, name, fallback ?? Color.Clear);
        image.GameObject.AddComponent<SkinLook>().Fallback = fallback ?? Color.Clear;
        return image;
    }

    /// <summary>A button whose look the bundle's skin replaces; the caption shows only until it does.</summary>
    static Button PictureButton(Transform parent, string name, string caption, Color fallback)
    {
        var button = UiBuilder.Button(parent, name, caption, fallback, ClubLook.Ice, 40f, 40f);
        button.GameObject.AddComponent<SkinLook>().Fallback = fallback;
        return button;
    }
}
