/*
 * Builds the splash screen's tree, hidden at first, and returns its component. Pieces made later
 * lie over earlier ones, so the backdrop comes first and the splash art last. The screen component
 * is given both pictures, and must exist before the play and rules buttons can be wired to its
 * methods.
 */
using System.Numerics;
using Engine;
using static ClubLook;
using static ScreenPieces;

/// <summary>The splash: the club's splash art over the instructions, the play button and the rules link.</summary>
public static class SplashScreenBuilder
{
    public static SplashScreen Build(Transform root)
    {
        var panel = ScreenPanel(root, "SplashScreen", startShown: false);
        Club(UiBuilder.Panel(panel.Transform, "Backdrop", Navy), ColorType.Primary).RaycastTarget = true;
        var instruction = FullPicture(panel.Transform, "Instructions");
        // The 300 keeps the foot free for the play button, which spans 130 to 270, and the rules
        // link below it, 40 to 110.
        instruction.GameObject.RectTransform.Stretch(0, 300, 0, 0);
        instruction.GetComponent<RawImage>()!.PreserveAspect = true;

        var play = ButtonFace.Dress(UiBuilder.Button(panel.Transform, "PlayButton", "PLAY NOW", Gold, Navy, 56f, 64f), new Vector2(640, 140), Gold);
        Club(play.GameObject.GetComponent<Image>()!, ColorType.Secondary);
        play.GameObject.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(640, 140), new Vector2(0, 130), new Vector2(0.5f, 0f));
        var rules = UiBuilder.Label(panel.Transform, "OfficialRules", "Official rules", 36f, Ice);
        rules.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(400, 70), new Vector2(0, 40), new Vector2(0.5f, 0f));
        // The label is also the rules button's face, so it has to take pointers for the link to be
        // clicked.
        rules.RaycastTarget = true;
        var rulesButton = rules.GameObject.AddComponent<Button>(b => b.TargetGraphic = rules);

        // The splash art lies over everything and lets the pointer through, so play works from the first moment.
        var art = FullPicture(panel.Transform, "SplashArt");
        art.GetComponent<RawImage>()!.RaycastTarget = false;

        var screen = panel.AddComponent<SplashScreen>(s => { s.splash = art; s.instruction = instruction; });
        play.OnClick.Add(screen.OnClickPlayNow);
        play.OnClick.Add(ClickSound);
        rulesButton.OnClick.Add(screen.OnClickOfficialRules);
        return screen;
    }
}
