/*
 * Returns a delegate that fills a scene with a titled card and a Back button, and leaves page
 * reporting and leaving to the NotBuiltYetScreen it adds.
 */
using System.Numerics;
using Engine;

/// <summary>Builds a named scene that tells the fan its experience is not built yet.</summary>
public static class NotBuiltYetSceneBuilder
{
    public static Action<Scene> For(string experience, string pageName) => scene =>
    {
        scene.Background = ClubLook.Navy;
        // NotBuiltYetScreen reads this name in its Start to open the page view, so the analytics
        // object has to exist and be named before that runs.
        new GameObject("NativeAnalytics").AddComponent<NativeAnalytics>().AR_FEATURE_NAME = pageName;
        var screen = new GameObject("NotBuiltYet").AddComponent<NotBuiltYetScreen>();

        var root = UiBuilder.Canvas("Canvas").Transform;
        var card = UiBuilder.Panel(root, "Card", ClubLook.NavyLight, 40f);
        card.RectTransform.Place(new Vector2(0.5f, 0.55f), new Vector2(900, 700), Vector2.Zero);
        var title = UiBuilder.Label(card.Transform, "Title", experience, 64f, ClubLook.Gold, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(840, 140), new Vector2(0, -60), new Vector2(0.5f, 1f));
        var body = UiBuilder.Label(card.Transform, "Body",
            "This experience is not built yet. It arrives in a coming update of the app.", 44f, ClubLook.Ice);
        body.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(780, 300), new Vector2(0, -10));

        var back = UiBuilder.Button(root, "BackButton", "Back", ClubLook.Gold, ClubLook.Navy, 48f, 48f);
        back.GetComponent<Image>()!.RectTransform.Place(new Vector2(0.5f, 0.2f), new Vector2(520, 130), Vector2.Zero);
        // The button and the back key both end in Leave, whose flag lets only the first call
        // through, so the page ends once.
        back.OnClick.Add(screen.Leave);
    };
}
