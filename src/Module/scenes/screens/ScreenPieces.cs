using System.Numerics;
using Engine;

/// <summary>The pieces every screen of the field-goal scene is made of, so each screen's builder holds only its own layout.</summary>
public static class ScreenPieces
{
    /// <summary>The translucent card the figures sit on.</summary>
    public static readonly Color Card = Color.Hex("#0F2243EE");

    /// <summary>
    /// A landscape screen puts side by side what a phone stacks; the device never turns during a
    /// visit, so the shape read while the scene is built holds for the whole of it.
    /// </summary>
    public static bool Wide
    {
        get
        {
            var device = GameLoop.Current.Device;
            return device.Width > device.Height;
        }
    }

    /// <summary>A full-screen panel with its canvas group; hidden ones let every pointer through.</summary>
    /// <summary>The screens' canvas height in its own units (1080 x 1920, width and height matched equally).</summary>
    public static float CanvasHeight
    {
        get
        {
            var d = GameLoop.Current.Device;
            return d.Height / MathF.Sqrt(d.Width / 1080f * (d.Height / 1920f));
        }
    }

    public static GameObject ScreenPanel(Transform root, string name, bool startShown)
    {
        var panel = GameObject.CreateUi(name, root);
        panel.RectTransform.Stretch();
        panel.AddComponent<CanvasGroup>(g =>
        {
            g.Alpha = startShown ? 1f : 0f;
            g.Interactable = startShown;
            g.BlocksRaycasts = startShown;
        });
        return panel;
    }

    public static ServerLoadImage FullPicture(Transform parent, string name)
    {
        var go = GameObject.CreateUi(name, parent);
        go.RectTransform.Stretch();
        go.AddComponent<RawImage>(r => r.RaycastTarget = false);
        return go.AddComponent<ServerLoadImage>();
    }

    public static ServerLoadImage Picture(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        var go = GameObject.CreateUi(name, parent);
        go.RectTransform.Place(anchor, size, position, pivot);
        go.AddComponent<RawImage>(r => { r.RaycastTarget = false; r.PreserveAspect = true; });
        return go.AddComponent<ServerLoadImage>();
    }

    /// <summary>A button whose face is one of the club's pictures.</summary>
    public static (ServerLoadImage, Button) PictureButton(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Vector2 pivot)
    {
        var go = GameObject.CreateUi(name, parent);
        go.RectTransform.Place(anchor, size, position, pivot);
        var face = go.AddComponent<RawImage>(r => r.PreserveAspect = true);
        var button = go.AddComponent<Button>(b => b.TargetGraphic = face);
        return (go.AddComponent<ServerLoadImage>(), button);
    }

    /// <summary>A captioned figure under a card: best streak and high score on game over and on the share card.</summary>
    public static Text Stat(Transform parent, string name, string caption, Vector2 anchor)
    {
        var box = GameObject.CreateUi(name + "Box", parent);
        box.RectTransform.Place(anchor, new Vector2(380, 170), new Vector2(0, 30), new Vector2(0.5f, 0f));
        var label = UiBuilder.Label(box.Transform, "Caption", caption, 32f, ClubLook.Muted, bold: true);
        label.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(380, 50), Vector2.Zero, new Vector2(0.5f, 1f));
        var value = UiBuilder.Label(box.Transform, name, "0", 88f, ClubLook.Gold, bold: true);
        value.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(380, 115), Vector2.Zero, new Vector2(0.5f, 0f));
        return value;
    }

    public static void ClickSound() => SoundController.share?.onClick_Button();

    /// <summary>Lets the club's document recolour <paramref name="graphic"/> with one of its two colours.</summary>
    public static T Club<T>(T graphic, ColorType colour) where T : Graphic
    {
        graphic.GameObject.AddComponent<ClubColor>(c =>
        {
            c.colorType = colour;
            c.assetType = graphic is Text ? AssetType.Text : AssetType.Image;
        });
        return graphic;
    }
}
