/*
 * Builds the sign-up card in code and wires its controls together. Build lays out the panel,
 * background, card and texts, gets both inputs from Field, then hands the inputs and start button
 * to the UsernameScreen component. It returns the screen with the two server-loaded pictures, so
 * the caller can reach them without searching the hierarchy.
 */
using System.Numerics;
using Engine;
using static ClubLook;
using static ScreenPieces;

/// <summary>The name and e-mail screen on the club's background, with its start button.</summary>
public static class UsernameScreenBuilder
{
    public static (UsernameScreen Screen, ServerLoadImage Background, ServerLoadImage StartButton) Build(Transform root)
    {
        var panel = ScreenPanel(root, "UsernameScreen", startShown: false);
        var bg = FullPicture(panel.Transform, "Background");
        var card = UiBuilder.Panel(panel.Transform, "Card", Card, 44f);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(940, 1040), new Vector2(0, Wide ? 0 : 60));
        // Scaling the card shrinks its children with it, so the offsets below stay in unscaled
        // units: 1040 high shows as about 978.
        if (Wide) card.Transform.LocalScale = new Vector3(0.94f, 0.94f, 1f);
        var title = Club(UiBuilder.Label(card.Transform, "Title", "JOIN THE LEADERBOARD", 62f, Gold, bold: true), ColorType.Secondary);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(860, 90), new Vector2(0, -60), new Vector2(0.5f, 1f));
        var intro = UiBuilder.Label(card.Transform, "Intro", "Tell us who is kicking: your best scores go up on the club's board.", 36f, ClubLook.Muted);
        intro.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(820, 110), new Vector2(0, -160), new Vector2(0.5f, 1f));

        var name = Field(card.Transform, "Name", "YOUR NAME", "Name shown on the leaderboard", -320, InputContentType.Standard, 24);
        // The limit comes from UsernameScreen, so the field and the screen share one number.
        var email = Field(card.Transform, "Email", "E-MAIL", "you@example.com", -540, InputContentType.Email, UsernameScreen.EmailLimit);
        var (startArt, start) = PictureButton(card.Transform, "StartButton", new Vector2(0.5f, 0f), new Vector2(640, 180), new Vector2(0, 60), new Vector2(0.5f, 0f));
        start.OnClick.Add(ClickSound);
        var screen = panel.AddComponent<UsernameScreen>(s => { s.username = name; s.email = email; s.next = start; });
        // Enter in the e-mail field starts the game once the button would.
        email.OnSubmit.Add(_ => { if (start.Interactable) start.Click(); });
        name.OnSubmit.Add(_ => email.Focus());
        return (screen, bg, startArt);
    }

    /// <summary>
    /// Stacks a caption over its input, with y the caption's top edge measured from the card's top.
    /// The caption is 50 high and the input starts 60 below y and is 120 high, so a field ends at y
    /// - 180: the name field spans -320 to -500, leaving 40 before the e-mail caption at -540.
    /// </summary>
    static InputField Field(Transform parent, string name, string caption, string placeholder, float y, InputContentType type, int limit)
    {
        var label = UiBuilder.Label(parent, name + "Caption", caption, 32f, ClubLook.Muted, TextAnchor.MiddleLeft, bold: true);
        label.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(820, 50), new Vector2(0, y), new Vector2(0.5f, 1f));
        var field = UiBuilder.InputField(parent, name + "Field", placeholder, Color.Hex("#EAF1FB"), Navy, 46f, 22f);
        field.GameObject.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(820, 120), new Vector2(0, y - 60), new Vector2(0.5f, 1f));
        field.ContentType = type;
        field.CharacterLimit = limit;
        field.CaretColor = Navy;
        return field;
    }
}
