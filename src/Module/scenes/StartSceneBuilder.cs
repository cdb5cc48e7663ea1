/*
 * Builds the start scene's objects in code, with no logic of its own once they exist. Build lays
 * the crest, the warning panel and the permission screen on one canvas, then hands the last two to
 * a SceneDispatcher on a separate object. The order of the calls matters, because later children
 * of the canvas draw over earlier ones.
 */
using System.Numerics;
using Engine;

/// <summary>
/// The start scene: the dispatcher, the waiting panel (hidden until an unknown id is read), the
/// camera-permission error screen (hidden) and a crest so the brief wait does not show a void.
/// </summary>
public static class StartSceneBuilder
{
    public const string SceneName = "00StartDispatcher";

    public static void Build(Scene scene)
    {
        scene.Background = ClubLook.Navy;
        var canvas = UiBuilder.Canvas("Canvas");
        var root = canvas.Transform;

        // Made first so that the warning's scrim and the permission screen, both added to the same
        // root later, cover it.
        Crest(root);

        var warning = UiBuilder.Panel(root, "WarningPanel", ClubLook.Scrim);
        var group = warning.GameObject.AddComponent<CanvasGroup>();
        // Hidden by opacity alone: the object stays active, so raising this group's alpha is
        // enough to show the panel and its text together.
        group.Alpha = 0f;
        var errorText = UiBuilder.Label(warning.Transform, "ErrorText", "", 52f, ClubLook.Ice, bold: true);
        errorText.RectTransform.Place(new Vector2(0.5f, 0.38f), new Vector2(860, 600), Vector2.Zero, new Vector2(0.5f, 0.5f));

        var errorScreen = UiBuilder.Panel(root, "PermissionErrorScreen", ClubLook.Navy).GameObject;
        var card = UiBuilder.Panel(errorScreen.Transform, "Card", ClubLook.NavyLight, 36f);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(900, 760), Vector2.Zero);
        var title = UiBuilder.Label(card.Transform, "Title", "Camera access needed", 58f, ClubLook.Gold, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(820, 120), new Vector2(0, -40), new Vector2(0.5f, 1f));
        var body = UiBuilder.Label(card.Transform, "Body", SceneDispatcher.PermissionMessage, 38f, ClubLook.Ice);
        body.RectTransform.Place(new Vector2(0.5f, 0.45f), new Vector2(800, 520), Vector2.Zero);
        // Switched off as a whole object, unlike the warning panel, so showing it takes
        // SetActive(true) and not an alpha change.
        errorScreen.SetActive(false);

        var dispatcherObject = new GameObject("SceneDispatcher");
        var dispatcher = dispatcherObject.AddComponent<SceneDispatcher>();
        dispatcher.WarningPanel = group;
        dispatcher.errorText = errorText;
        dispatcher.errorScreen = errorScreen;
        dispatcherObject.AddComponent<LoadScene>();
    }

    static void Crest(Transform root)
    {
        // The radius is half the side (170 of 340, and 150 of 300 inside), which rounds both
        // squares into circles and leaves a gold band 20 units wide.
        var ring = UiBuilder.Panel(root, "CrestRing", ClubLook.Gold, 170f);
        ring.RectTransform.Place(new Vector2(0.5f, 0.62f), new Vector2(340, 340), Vector2.Zero);
        var inner = UiBuilder.Panel(ring.Transform, "CrestInner", ClubLook.Navy, 150f);
        inner.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(300, 300), Vector2.Zero);
        var letters = UiBuilder.Label(inner.Transform, "CrestLetters", "BV", 130f, ClubLook.Gold, bold: true);
        letters.RectTransform.Stretch();
        var name = UiBuilder.Label(root, "ClubName", ClubLook.ClubName.ToUpperInvariant(), 56f, ClubLook.Ice, bold: true);
        name.RectTransform.Place(new Vector2(0.5f, 0.47f), new Vector2(1000, 90), Vector2.Zero);
    }
}
