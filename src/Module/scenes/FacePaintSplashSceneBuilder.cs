/*
 * Assembles a splash scene in code, through two entry points that share one Build and differ only
 * in the withInstruction flag. That flag decides whether the instruction picture and its start
 * button exist, and whether the title may depend on the stored scene id. Later children of the
 * canvas are drawn over earlier ones, so the order of creation is also the stacking order. Buttons
 * reach the face-paint manager through its static instance when pressed, and the manager itself is
 * created last, once the hierarchy stands.
 */
using System.Numerics;
using Engine;

/// <summary>
/// The two face-paint splash scenes: the experience's title while the bundle loads, the splash
/// picture over it, the instruction picture with its start control (press conference only), the
/// warning panel with the connection message and a back control, and the face-paint manager.
/// </summary>
public static class FacePaintSplashSceneBuilder
{
    public static void PressConference(Scene scene) => Build(scene, withInstruction: true);

    public static void MedalFilter(Scene scene) => Build(scene, withInstruction: false);

    /// <summary>The title of the experience the host asked for.</summary>
    public static string Title() => Prefs.GetInt(Facepaint.UIController.SceneIdKey, -1) == Facepaint.UIController.MedalFilter ? "MEDAL FILTER" : "FACE PAINT";

    static void Build(Scene scene, bool withInstruction)
    {
        scene.Background = ClubLook.Navy;
        // The flag is tested first, so the medal scene reports the medal feature whatever id is
        // stored. The press-conference scene looks at the id and can report either feature.
        var medal = !withInstruction || Prefs.GetInt(Facepaint.UIController.SceneIdKey, -1) == Facepaint.UIController.MedalFilter;
        new GameObject("NativeAnalytics").AddComponent<NativeAnalytics>().AR_FEATURE_NAME = medal ? "AR_MEDAL_FILTER" : "AR_FACE_PAINT";
        var root = UiBuilder.Canvas("Canvas").Transform;

        var title = UiBuilder.Label(root, "Title", withInstruction ? Title() : "MEDAL FILTER", 96f, ClubLook.Gold, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 0.62f), new Vector2(1000, 160), Vector2.Zero);
        var club = UiBuilder.Label(root, "Club", ClubLook.ClubName.ToUpperInvariant(), 44f, ClubLook.Ice);
        club.RectTransform.Place(new Vector2(0.5f, 0.62f), new Vector2(1000, 80), new Vector2(0, -120));

        // Under the pictures: seen only until the splash arrives.
        var loading = UiBuilder.Label(root, "Loading", "Loading...", 40f, ClubLook.Muted);
        loading.RectTransform.Place(new Vector2(0.5f, 0.4f), new Vector2(960, 100), Vector2.Zero);

        // Clear and outside raycasts, so the texts made before it show through and touches are not
        // caught by it.
        var splash = UiBuilder.Panel(root, "SplashImage", Color.Clear);
        splash.RaycastTarget = false;
        splash.GameObject.AddComponent<PictureOnly>();

        if (withInstruction)
        {
            var instruction = UiBuilder.Panel(root, "InstructionImage", Color.Clear);
            instruction.GameObject.AddComponent<PictureOnly>();
            var start = UiBuilder.Button(instruction.Transform, "StartButton", "LET'S GO", ClubLook.Gold, ClubLook.Navy, 52f, 60f);
            start.GetComponent<Image>()!.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(560, 130), new Vector2(0, 90), new Vector2(0.5f, 0f));
            // The instance is looked up at the press, not here, because the manager does not exist
            // yet at this point. With no instance the press does nothing.
            start.OnClick.Add(() => Facepaint.GameManager.instance?.ButtonLoadNextScene());
        }

        var warning = UiBuilder.Panel(root, "WarningPanel", ClubLook.Scrim);
        var group = warning.GameObject.AddComponent<CanvasGroup>();
        // All three settings belong together: with alpha alone at zero, the unseen panel could
        // still catch touches meant for the start button below it.
        group.Alpha = 0f;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        var card = UiBuilder.Panel(warning.Transform, "Card", ClubLook.NavyLight, 36f);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(900, 620), Vector2.Zero);
        var status = UiBuilder.Label(card.Transform, "AlertText", "", 44f, ClubLook.Ice, bold: true);
        status.RectTransform.Place(new Vector2(0.5f, 0.62f), new Vector2(820, 260), Vector2.Zero);
        var back = UiBuilder.Button(card.Transform, "BackButton", "Back", ClubLook.Gold, ClubLook.Navy, 48f, 48f);
        back.GetComponent<Image>()!.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(480, 120), new Vector2(0, 70), new Vector2(0.5f, 0f));
        back.OnClick.Add(() => Facepaint.GameManager.instance?.Back());

        new GameObject("GameManager").AddComponent<Facepaint.GameManager>();
    }
}
