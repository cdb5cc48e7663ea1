/*
 * Builds the loading screen's tree under the given root and shares its changing parts between two
 * components: the dots go to LoadingAnimation, the loading and warning texts to LoadingScreen,
 * which is returned. The panel starts shown and its backdrop takes pointers from the first moment,
 * while both texts start empty.
 */
using System.Numerics;
using Engine;
using static ClubLook;
using static ScreenPieces;

/// <summary>The loading screen, shown from the start over everything until the pictures are in.</summary>
public static class LoadingScreenBuilder
{
    public static LoadingScreen Build(Transform root)
    {
        var panel = ScreenPanel(root, "LoadingScreen", startShown: true);
        Club(UiBuilder.Panel(panel.Transform, "Backdrop", Navy), ColorType.Primary).RaycastTarget = true;
        var club = UiBuilder.Label(panel.Transform, "Club", ClubLook.ClubName.ToUpperInvariant(), 60f, Gold, bold: true);
        club.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(1000, 90), new Vector2(0, 200));
        var game = UiBuilder.Label(panel.Transform, "Game", "FIELD GOAL CHALLENGE", 40f, ClubLook.Muted, bold: true);
        game.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(1000, 60), new Vector2(0, 120));
        var loading = UiBuilder.Label(panel.Transform, "Loading", "", 48f, Ice);
        loading.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(800, 70), new Vector2(0, -40));

        var dots = GameObject.CreateUi("Dots", panel.Transform);
        dots.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(200, 60), new Vector2(0, -150));
        var dot = new Transform[3];
        for (var i = 0; i < 3; i++)
        {
            var d = UiBuilder.Panel(dots.Transform, "Dot" + i, Gold, 14f);
            d.RaycastTarget = false;
            // The offsets come out at -60, 0 and 60, so the middle dot is centred and 60 - 28 = 32
            // units stay between neighbours. More dots would need another centre than i - 1.
            d.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(28, 28), new Vector2((i - 1) * 60f, 0), new Vector2(0.5f, 0f));
            dot[i] = d.Transform;
        }
        dots.AddComponent<LoadingAnimation>(a => a.dot = dot);

        var warning = UiBuilder.Label(panel.Transform, "InternetWarning", "", 36f, Color.Hex("#FFB4A8"));
        warning.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(900, 140), new Vector2(0, 200), new Vector2(0.5f, 0f));
        // Only the alpha is cleared and the warning's tint is kept, so showing it takes a raised
        // alpha as well as a text.
        warning.Color = warning.Color.WithAlpha(0f);
        return panel.AddComponent<LoadingScreen>(s => { s.loading = loading; s.internetWarning = warning; });
    }
}
