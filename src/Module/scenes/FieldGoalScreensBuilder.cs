/*
 * Builds the overlay objects, fills the slots of their screen components and returns the
 * references in one FieldGoalScreens. Build first settles the orientation in _wide, which the
 * layout methods read, then calls one method per overlay. Each of these makes its panel and
 * children first and adds the screen component last, since that component needs the children and
 * some buttons need its methods. The small helpers at the end supply the shared pieces: hidden
 * panels, picture slots, picture buttons and club colours. Texts and pictures start with
 * placeholder or empty content.
 */
using System.Numerics;
using Engine;

/// <summary>
/// The field-goal scene's overlays, built in code on one canvas, bottom to top: the swipe hint,
/// the score board with its leave button, the wind indicator, game over, leaderboard, name entry,
/// splash and the loading screen over everything. Every screen starts hidden but the loading one;
/// the session shows them. The share card has its own canvas, pictured by the share camera.
/// </summary>
public static class FieldGoalScreensBuilder
{
    /// <summary>
    /// The size given to the share card's canvas, a 4:5 portrait. Positions inside the card are in
    /// these units, whatever the device's own screen.
    /// </summary>
    public const float ShareWidth = 1080, ShareHeight = 1350;

    /// <summary>
    /// Starting colours only: graphics passed through Club also get a component that marks them for
    /// recolouring.
    /// </summary>
    static readonly Color Navy = ClubLook.Navy;
    static readonly Color Gold = ClubLook.Gold;
    static readonly Color Ice = ClubLook.Ice;
    static readonly Color Card = Color.Hex("#0F2243EE");

    /// <summary>Built for a landscape screen (read once, while the scene is built).</summary>
    [ThreadStatic] static bool _wide;

    public static FieldGoalScreens Build(Camera shareCamera)
    {
        // A landscape screen puts side by side what a phone stacks: the device never turns during a visit.
        var device = GameLoop.Current.Device;
        // Must be set before the first layout method runs, as several branch on it. The comparison
        // is strict: 1920 x 1080 is wide, while a square screen gets the stacked layout.
        _wide = device.Width > device.Height;
        // Sort order 10 keeps this canvas above the stand flashes, whose canvas has 0.
        var root = UiBuilder.Canvas("Screens", sortOrder: 10).Transform;

        // Each call appends its object to the same root, so moving a call changes which overlay
        // covers which.
        var shootArea = ShootHint(root);
        var (scoreBoard, leave, exitArt) = ScoreBoard(root);
        var wind = WindIndicator(root);
        var (gameOver, gameOverBg, sponsor, playAgain, leaveGame, leaderboardArt) = GameOver(root);
        var leaderBoard = LeaderBoard(root);
        var (username, usernameBg, startArt) = Username(root);
        var splash = Splash(root);
        var loading = Loading(root);
        var (shareCard, shareTitle) = ShareCard(shareCamera);
        var flash = FlashLayer();

        return new FieldGoalScreens
        {
            Loading = loading,
            Splash = splash,
            Username = username,
            ScoreBoard = scoreBoard,
            Wind = wind,
            GameOver = gameOver,
            LeaderBoard = leaderBoard,
            ShareCard = shareCard,
            ShootArea = shootArea,
            LeaveDuringGame = leave,
            GameOverBg = gameOverBg,
            UsernameBg = usernameBg,
            GameOverSponsor = sponsor,
            ExitButton = exitArt,
            StartButton = startArt,
            PlayAgainButton = playAgain,
            LeaveGameButton = leaveGame,
            LeaderboardButton = leaderboardArt,
            ShareTitle = shareTitle,
            FlashImage = flash,
        };
    }

    // ---- in game ----------------------------------------------------------------------------------

    static GameObject ShootHint(Transform root)
    {
        // Not made with Screen: it has no canvas group and starts active, with the loading screen
        // drawn over it at first. The object itself is returned, so callers can switch it as a
        // whole.
        var hint = GameObject.CreateUi("ShootArea", root);
        hint.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(700, 240), new Vector2(0, 90), new Vector2(0.5f, 0f));
        var chevron = GameObject.CreateUi("Chevron", hint.Transform);
        chevron.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(96, 96), new Vector2(0, -10), new Vector2(0.5f, 1f));
        // Kept out of raycasts so that a swipe starting on the arrow is not taken by the picture.
        chevron.AddComponent<Image>(i => { i.Texture = HudTextures.Chevron(); i.Color = Gold; i.RaycastTarget = false; });
        var label = UiBuilder.Label(hint.Transform, "Label", "SWIPE UP TO KICK", 40f, Ice, bold: true);
        label.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(700, 70), new Vector2(0, 20), new Vector2(0.5f, 0f));
        return hint;
    }

    static (ScoreBoardScreen, Button, ServerLoadImage) ScoreBoard(Transform root)
    {
        var panel = Screen(root, "ScoreBoardScreen", startShown: false);
        var bar = UiBuilder.Panel(panel.Transform, "Bar", ClubLook.Scrim, 36f);
        bar.RaycastTarget = false;
        // The bar runs from 40 to 250 units below the top edge. The streak text starts at 270, and
        // on a tall screen the leave button and the wind box start at 275, so making the bar
        // taller means moving all three.
        bar.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(1000, 210), new Vector2(0, -40), new Vector2(0.5f, 1f));
        // On the 1000-unit bar the anchors 0.17, 0.5 and 0.83 fall at 170, 500 and 830. Boxes 300
        // wide and centred there cover 20-320, 350-650 and 680-980, so none overlap.
        var score = Figure(bar.Transform, "Score", "SCORE", new Vector2(0.17f, 0.5f), 92f, Ice);
        var timer = Club(Figure(bar.Transform, "Timer", "TIME", new Vector2(0.5f, 0.5f), 104f, Gold), ColorType.Secondary);
        var best = Figure(bar.Transform, "HighScore", "BEST", new Vector2(0.83f, 0.5f), 92f, Ice);
        var streak = Club(UiBuilder.Label(panel.Transform, "Streak", "", 52f, Gold, bold: true), ColorType.Secondary);
        streak.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(1000, 80), new Vector2(0, -270), new Vector2(0.5f, 1f));

        // On a wide screen there is room beside the bar, so the button moves up level with it. No
        // game action is attached here; the button is returned for that.
        var (art, leave) = PictureButton(panel.Transform, "ExitButton", new Vector2(0f, 1f), new Vector2(230, 65), new Vector2(40, _wide ? -40 : -275), new Vector2(0f, 1f));
        var screen = panel.AddComponent<ScoreBoardScreen>(s =>
        {
            s.score = score;
            s.timer = timer;
            s.highScore = best;
            s.onAStreak = streak;
        });
        return (screen, leave, art);
    }

    /// <summary>
    /// Makes a fixed caption above a changing value and returns only the value, which is the text
    /// the screen component writes to. The box takes the name with "Box" added, leaving the plain
    /// name to the value.
    /// </summary>
    static Text Figure(Transform parent, string name, string caption, Vector2 anchor, float size, Color color)
    {
        var box = GameObject.CreateUi(name + "Box", parent);
        // With both anchors at one point the size delta is the box's real size rather than a
        // difference from its parent.
        box.RectTransform.AnchorMin = box.RectTransform.AnchorMax = anchor;
        box.RectTransform.SizeDelta = new Vector2(300, 190);
        var label = UiBuilder.Label(box.Transform, "Caption", caption, 30f, ClubLook.Muted, bold: true);
        label.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(300, 50), new Vector2(0, -8), new Vector2(0.5f, 1f));
        var value = UiBuilder.Label(box.Transform, name, "0", size, color, bold: true);
        value.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(300, 130), new Vector2(0, 8), new Vector2(0.5f, 0f));
        return value;
    }

    static WindIndicatorScreen WindIndicator(Transform root)
    {
        var panel = Screen(root, "WindIndicatorScreen", startShown: false);
        var box = UiBuilder.Panel(panel.Transform, "Box", ClubLook.Scrim, 28f);
        box.RaycastTarget = false;
        // Mirrors the leave button in the opposite corner, with the same two heights for wide and
        // tall screens.
        box.RectTransform.Place(new Vector2(1f, 1f), new Vector2(300, 170), new Vector2(-40, _wide ? -40 : -275), new Vector2(1f, 1f));
        var caption = UiBuilder.Label(box.Transform, "Caption", "WIND", 30f, ClubLook.Muted, bold: true);
        caption.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(300, 44), new Vector2(0, -6), new Vector2(0.5f, 1f));

        var arrow = GameObject.CreateUi("Direction", box.Transform);
        arrow.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(128, 64), new Vector2(0, 4));
        var right = HudTextures.Arrow(true);
        var picture = arrow.AddComponent<Image>(i => { i.Texture = right; i.Color = Ice; i.RaycastTarget = false; });
        // This component and the wind screen below hold the same transform, so a rotation or scale
        // set by one is also seen by the other. The right-pointing texture is the one shown at
        // first.
        arrow.AddComponent<WindArrow>(w => { w.turned = arrow.Transform; w.picture = picture; w.pointsRight = right; w.pointsLeft = HudTextures.Arrow(false); });

        var track = UiBuilder.Panel(box.Transform, "Gauge", Color.Hex("#FFFFFF26"), 10f);
        track.RaycastTarget = false;
        track.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(240, 22), new Vector2(0, 22), new Vector2(0.5f, 0f));
        var fill = Club(UiBuilder.Panel(track.Transform, "Fill", Gold, 10f), ColorType.Secondary);
        fill.RaycastTarget = false;
        // The bar is drawn by fill amount and not by width, so zero shows an empty gauge until the
        // screen sets it through windIntensity.
        fill.Filled = true;
        fill.FillAmount = 0f;
        return panel.AddComponent<WindIndicatorScreen>(w => { w.windDirection = arrow.Transform; w.windIntensity = fill; });
    }

    // ---- game over and leaderboard ------------------------------------------------------------------

    static (GameOverScreen, ServerLoadImage, ServerLoadImage, ServerLoadImage, ServerLoadImage, ServerLoadImage) GameOver(Transform root)
    {
        var panel = Screen(root, "GameOverScreen", startShown: false);
        // Made first so that the title, card and buttons are drawn over it.
        var bg = FullPicture(panel.Transform, "Background");
        var title = Club(UiBuilder.Label(panel.Transform, "Title", "FULL TIME", 96f, Gold, bold: true), ColorType.Secondary);
        // Landscape: figures on the left, the ways on at the right.
        var column = _wide ? -460f : 0f;
        // Added to the offsets of title, card and sponsor alike, so the column moves as one. The
        // title's -150 becomes -60 on a wide screen, the card's -300 becomes -210 and the
        // sponsor's -850 becomes -760.
        var top = _wide ? 90f : 0f;
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(1000, 130), new Vector2(column, -150 + top), new Vector2(0.5f, 1f));

        var card = UiBuilder.Panel(panel.Transform, "Card", Card, 40f);
        card.RaycastTarget = false;
        // The card is 520 high, so it ends 820 below the top on a tall screen, 30 above the
        // sponsor picture at 850. A taller card needs the sponsor moved too.
        card.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(900, 520), new Vector2(column, -300 + top), new Vector2(0.5f, 1f));
        var caption = UiBuilder.Label(card.Transform, "Caption", "YOUR SCORE", 40f, ClubLook.Muted, bold: true);
        caption.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(800, 60), new Vector2(0, -30), new Vector2(0.5f, 1f));
        var total = UiBuilder.Label(card.Transform, "TotalScore", "0", 200f, Ice, bold: true);
        total.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(800, 230), new Vector2(0, -90), new Vector2(0.5f, 1f));
        // On the 900-unit card these anchors fall at 243 and 657; the 380-wide boxes then cover
        // 53-433 and 467-847, leaving 34 between them.
        var streak = Stat(card.Transform, "BestStreak", "BEST STREAK", new Vector2(0.27f, 0f));
        var high = Stat(card.Transform, "HighScore", "HIGH SCORE", new Vector2(0.73f, 0f));

        var sponsor = Picture(panel.Transform, "GameOverSponsor", new Vector2(0.5f, 1f), new Vector2(540, 180), new Vector2(column, -850 + top), new Vector2(0.5f, 1f));

        var buttons = GameObject.CreateUi("Buttons", panel.Transform);
        // On a wide screen the group is centred 480 right of the middle. The leaderboard button's
        // left edge is then at 480 - 250 - 240 = -10, exactly where the card's right edge lies
        // (-460 + 450), so widening either makes them overlap.
        if (_wide) buttons.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(1000, 520), new Vector2(480, 0));
        else buttons.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(1000, 520), new Vector2(0, 70), new Vector2(0.5f, 0f));
        var (playArt, play) = PictureButton(buttons.Transform, "PlayAgainButton", new Vector2(0.5f, 1f), new Vector2(640, 180), Vector2.Zero, new Vector2(0.5f, 1f));
        // Measured down from the group's top, play again covers 0-180, this row 200-335 and leave
        // 355-490, inside a group 520 high.
        var (boardArt, board) = PictureButton(buttons.Transform, "LeaderboardButton", new Vector2(0.5f, 1f), new Vector2(480, 135), new Vector2(-250, -200), new Vector2(0.5f, 1f));
        // Drawn to sit beside the club's picture buttons: the same pill inside their 480 x 135 box.
        var share = UiBuilder.Button(buttons.Transform, "ShareButton", "SHARE", Ice, Navy, 40f, 50f);
        // 100 high from -218 puts its middle at -268, level with the leaderboard button's at
        // -267.5. The 436 width leaves 22 on each side of a 480 box.
        share.GameObject.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(436, 100), new Vector2(250, -218), new Vector2(0.5f, 1f));
        var (leaveArt, leave) = PictureButton(buttons.Transform, "LeaveGameButton", new Vector2(0.5f, 1f), new Vector2(480, 135), new Vector2(0, -355), new Vector2(0.5f, 1f));

        var screen = panel.AddComponent<GameOverScreen>(s =>
        {
            s.totalScrore = total;
            s.bestStreak = streak;
            s.highScore = high;
        });
        // The handlers are methods of the screen component, so they can be attached only after it
        // has been added.
        play.OnClick.Add(screen.OnClickRestart);
        board.OnClick.Add(screen.OnClickLeaderBoard);
        share.OnClick.Add(screen.OnClickShare);
        leave.OnClick.Add(screen.OnClickLeave);
        // A button added to this screen must join this list to make the click sound.
        foreach (var b in new[] { play, board, share, leave }) b.OnClick.Add(ClickSound);
        // Five values share one type, so the compiler will not notice a swap: leave comes before
        // leaderboard here, unlike the order they were made in, and Build unpacks them in this
        // order.
        return (screen, bg, sponsor, playArt, leaveArt, boardArt);
    }

    /// <summary>
    /// A caption over a gold value, placed by its foot 30 units above the parent's anchor. Used by
    /// both the game-over card and the share card, so a change here shows on both.
    /// </summary>
    static Text Stat(Transform parent, string name, string caption, Vector2 anchor)
    {
        var box = GameObject.CreateUi(name + "Box", parent);
        box.RectTransform.Place(anchor, new Vector2(380, 170), new Vector2(0, 30), new Vector2(0.5f, 0f));
        var label = UiBuilder.Label(box.Transform, "Caption", caption, 32f, ClubLook.Muted, bold: true);
        label.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(380, 50), Vector2.Zero, new Vector2(0.5f, 1f));
        var value = UiBuilder.Label(box.Transform, name, "0", 88f, Gold, bold: true);
        value.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(380, 115), Vector2.Zero, new Vector2(0.5f, 0f));
        return value;
    }

    static LeaderBoardScreen LeaderBoard(Transform root)
    {
        var panel = Screen(root, "LeaderBoardScreen", startShown: false);
        // Catches touches while the screen is shown, so they do not reach the overlays beneath.
        // While it is hidden the panel's canvas group lets them through.
        Club(UiBuilder.Panel(panel.Transform, "Background", Navy), ColorType.Primary).RaycastTarget = true;
        var title = Club(UiBuilder.Label(panel.Transform, "Title", "LEADERBOARD", 84f, Gold, bold: true), ColorType.Secondary);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(1000, 120), new Vector2(0, -110), new Vector2(0.5f, 1f));
        var sub = UiBuilder.Label(panel.Transform, "Subtitle", ClubLook.ClubName.ToUpperInvariant() + " \u2022 TOP KICKERS", 34f, ClubLook.Muted, bold: true);
        sub.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(1000, 60), new Vector2(0, -225), new Vector2(0.5f, 1f));

        // The rows scroll inside a masked view: the service lists up to fifty players.
        var view = GameObject.CreateUi("RowsView", panel.Transform);
        view.RectTransform.AnchorMin = new Vector2(0.5f, 0f);
        view.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        view.RectTransform.Pivot = new Vector2(0.5f, 1f);
        // The vertical anchors span the panel, so -560 means the panel's height less 560. With the
        // top 310 down, 250 remain at the foot: on a panel 1920 high the view covers 310-1670. The
        // back button reaches 220 up, which leaves 30 clear.
        view.RectTransform.SizeDelta = new Vector2(960, -560);
        view.RectTransform.AnchoredPosition = new Vector2(0, -310);
        // Invisible, but it gives the view a surface for the pointer; the rows' own panels take no
        // raycasts, so a drag over them can still land here.
        view.AddComponent<Image>(i => i.Color = Color.Clear);
        view.AddComponent<RectMask>();
        var scroll = view.AddComponent<ScrollView>();
        var list = GameObject.CreateUi("Rows", view.Transform);
        list.RectTransform.AnchorMin = new Vector2(0f, 1f);
        list.RectTransform.AnchorMax = Vector2.One;
        // Held by its top edge, so the list grows downwards from the top of the view.
        list.RectTransform.Pivot = new Vector2(0.5f, 1f);
        list.RectTransform.SizeDelta = Vector2.Zero;
        // With rows 96 high this makes a step of 110 units, so fifty rows need 50 x 96 + 49 x 14 =
        // 5486 and scroll on any usual screen.
        list.AddComponent<VerticalLayoutGroup>(v => v.Spacing = 14f);
        scroll.Content = list.RectTransform;

        // The row template stays hidden outside the list; the screen fills copies of it.
        var row = UiBuilder.Panel(panel.Transform, "Row", Color.Hex("#16305AE6"), 22f);
        row.RaycastTarget = false;
        row.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(960, 96), Vector2.Zero, new Vector2(0.5f, 1f));
        var rank = UiBuilder.Label(row.Transform, "Rank", "1. ", 44f, Gold, TextAnchor.MiddleLeft, bold: true);
        // The three texts share the 960-unit row by side insets: rank covers 36-180, the name
        // 190-720 and the score 720-924. Changing one inset means checking its neighbour.
        rank.RectTransform.Stretch(36, 0, 780, 0);
        var name = UiBuilder.Label(row.Transform, "UserName", "", 44f, Ice, TextAnchor.MiddleLeft, bold: true);
        name.RectTransform.Stretch(190, 0, 240, 0);
        // Keeps a long name on one line, since the row has a fixed height.
        name.WordWrap = false;
        var score = UiBuilder.Label(row.Transform, "Score", "0", 48f, Ice, TextAnchor.MiddleRight, bold: true);
        score.RectTransform.Stretch(720, 0, 36, 0);
        row.GameObject.AddComponent<LeaderBoardRow>(r => { r.Rank = rank; r.UserName = name; r.Score = score; });
        row.GameObject.SetActive(false);

        var back = UiBuilder.Button(panel.Transform, "BackButton", "BACK", Gold, Navy, 48f, 60f);
        // Only the button's face follows the club's colour; its text stays navy.
        Club(back.GameObject.GetComponent<Image>()!, ColorType.Secondary);
        back.GameObject.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(480, 130), new Vector2(0, 90), new Vector2(0.5f, 0f));
        // The screen gets the template and the list separately because the template is a child of
        // the panel, not of the list, and so takes no place in the layout.
        var screen = panel.AddComponent<LeaderBoardScreen>(s => { s.leaderBoardRow = row.GameObject; s.leaderBoardRowParent = list.Transform; });
        back.OnClick.Add(screen.OnClickBack);
        back.OnClick.Add(ClickSound);
        return screen;
    }

    // ---- onboarding ----------------------------------------------------------------------------------

    static (UsernameScreen, ServerLoadImage, ServerLoadImage) Username(Transform root)
    {
        var panel = Screen(root, "UsernameScreen", startShown: false);
        var bg = FullPicture(panel.Transform, "Background");
        var card = UiBuilder.Panel(panel.Transform, "Card", Card, 44f);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(940, 1040), new Vector2(0, _wide ? 0 : 60));
        // Shrinks the whole card with its contents, so the offsets inside stay valid: 1040 units
        // high become about 978.
        if (_wide) card.Transform.LocalScale = new Vector3(0.94f, 0.94f, 1f);
        var title = Club(UiBuilder.Label(card.Transform, "Title", "JOIN THE LEADERBOARD", 62f, Gold, bold: true), ColorType.Secondary);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(860, 90), new Vector2(0, -60), new Vector2(0.5f, 1f));
        var intro = UiBuilder.Label(card.Transform, "Intro", "Tell us who is kicking: your best scores go up on the club's board.", 36f, ClubLook.Muted);
        intro.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(820, 110), new Vector2(0, -160), new Vector2(0.5f, 1f));

        // The field starts 60 below its caption and is 120 high, so this one ends at -500, 40
        // above the e-mail caption at -540. The e-mail field ends at -720, and the start button's
        // top is at -800.
        var name = Field(card.Transform, "Name", "YOUR NAME", "Name shown on the leaderboard", -320, InputContentType.Standard, 24);
        var email = Field(card.Transform, "Email", "E-MAIL", "you@example.com", -540, InputContentType.Email, 80);
        var (startArt, start) = PictureButton(card.Transform, "StartButton", new Vector2(0.5f, 0f), new Vector2(640, 180), new Vector2(0, 60), new Vector2(0.5f, 0f));
        // Only the sound is attached here; the screen component receives the button itself through
        // its next slot.
        start.OnClick.Add(ClickSound);
        var screen = panel.AddComponent<UsernameScreen>(s => { s.username = name; s.email = email; s.next = start; });
        // Enter in the e-mail field starts the game once the button would.
        email.OnSubmit.Add(_ => { if (start.Interactable) start.Click(); });
        name.OnSubmit.Add(_ => email.Focus());
        return (screen, bg, startArt);
    }

    /// <summary>
    /// Places a caption at y and its input box 60 units lower, both measured from the parent's top,
    /// so y is negative. The limit is the greatest number of characters the box takes.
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

    static SplashScreen Splash(Transform root)
    {
        var panel = Screen(root, "SplashScreen", startShown: false);
        Club(UiBuilder.Panel(panel.Transform, "Backdrop", Navy), ColorType.Primary).RaycastTarget = true;
        var instruction = FullPicture(panel.Transform, "Instructions");
        // Replaces the full stretch FullPicture gave it, keeping 300 units free at the foot. The
        // play button reaches 130 + 140 = 270 there, so it stays clear of the picture.
        instruction.GameObject.RectTransform.Stretch(0, 300, 0, 0);
        // FullPicture leaves this off, which lets backgrounds fill any shape of screen; the
        // instructions would be distorted by that.
        instruction.GetComponent<RawImage>()!.PreserveAspect = true;

        var play = UiBuilder.Button(panel.Transform, "PlayButton", "PLAY NOW", Gold, Navy, 56f, 64f);
        Club(play.GameObject.GetComponent<Image>()!, ColorType.Secondary);
        play.GameObject.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(640, 140), new Vector2(0, 130), new Vector2(0.5f, 0f));
        var rules = UiBuilder.Label(panel.Transform, "OfficialRules", "Official rules", 36f, Ice);
        rules.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(400, 70), new Vector2(0, 40), new Vector2(0.5f, 0f));
        // The label is itself the button's graphic, so it has to take raycasts or the link could
        // not be pressed.
        rules.RaycastTarget = true;
        var rulesButton = rules.GameObject.AddComponent<Button>(b => b.TargetGraphic = rules);

        // The splash art lies over everything and lets the pointer through, so play works from the first moment.
        var art = FullPicture(panel.Transform, "SplashArt");
        art.GetComponent<RawImage>()!.RaycastTarget = false;

        // The two pictures are not returned separately as on other screens; they are reached
        // through this component's slots.
        var screen = panel.AddComponent<SplashScreen>(s => { s.splash = art; s.instruction = instruction; });
        play.OnClick.Add(screen.OnClickPlayNow);
        play.OnClick.Add(ClickSound);
        rulesButton.OnClick.Add(screen.OnClickOfficialRules);
        return screen;
    }

    static LoadingScreen Loading(Transform root)
    {
        var panel = Screen(root, "LoadingScreen", startShown: true);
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
            // Gives offsets of -60, 0 and 60, so the 28-wide dots stand 32 apart. They rest on the
            // foot of a box 60 high, with 32 units free above them.
            d.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(28, 28), new Vector2((i - 1) * 60f, 0), new Vector2(0.5f, 0f));
            dot[i] = d.Transform;
        }
        // The array runs from left to right, in the order the dots were made.
        dots.AddComponent<LoadingAnimation>(a => a.dot = dot);

        var warning = UiBuilder.Label(panel.Transform, "InternetWarning", "", 36f, Color.Hex("#FFB4A8"));
        warning.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(900, 140), new Vector2(0, 200), new Vector2(0.5f, 0f));
        // The loading panel is visible from the start, so the warning needs its own way of being
        // hidden. Only the alpha changes; the tint is kept for when it is raised.
        warning.Color = warning.Color.WithAlpha(0f);
        return panel.AddComponent<LoadingScreen>(s => { s.loading = loading; s.internetWarning = warning; });
    }

    // ---- share card ----------------------------------------------------------------------------------

    static (ShareCardScreen, ServerLoadImage) ShareCard(Camera camera)
    {
        var go = UiBuilder.Canvas("ShareCard", new Vector2(ShareWidth, ShareHeight));
        var canvas = go.GetComponent<Canvas>()!;
        // Ties the canvas to the share camera, so the card is drawn in that camera's picture.
        canvas.RenderCamera = camera;
        var root = go.Transform;
        var shade = UiBuilder.Panel(root, "Shade", Color.Hex("#0B1B3399"));
        shade.RaycastTarget = false;
        var title = Picture(root, "ShareTitle", new Vector2(0.5f, 1f), new Vector2(840, 280), new Vector2(0, -40), new Vector2(0.5f, 1f));

        var card = UiBuilder.Panel(root, "Card", Card, 44f);
        // In the 1350-unit height the card covers 455-1015 from the top. The title picture ends at
        // 320 and the call text starts at 1110, so both sides have some room to grow.
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(900, 560), new Vector2(0, -60));
        var caption = UiBuilder.Label(card.Transform, "Caption", "I SCORED", 44f, ClubLook.Muted, bold: true);
        caption.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(800, 60), new Vector2(0, -30), new Vector2(0.5f, 1f));
        var score = UiBuilder.Label(card.Transform, "Score", "0", 210f, Ice, bold: true);
        score.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(800, 240), new Vector2(0, -90), new Vector2(0.5f, 1f));
        var streak = Stat(card.Transform, "BestStreak", "BEST STREAK", new Vector2(0.27f, 0f));
        var high = Stat(card.Transform, "HighScore", "HIGH SCORE", new Vector2(0.73f, 0f));

        // Blank until the screen component writes to it through ctaText.
        var cta = UiBuilder.Label(root, "Cta", "", 40f, Ice, bold: true);
        cta.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(940, 150), new Vector2(0, 90), new Vector2(0.5f, 0f));
        var footer = Club(UiBuilder.Label(root, "Club", ClubLook.ClubName.ToUpperInvariant(), 32f, Gold, bold: true), ColorType.Secondary);
        footer.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(940, 50), new Vector2(0, 36), new Vector2(0.5f, 0f));

        var screen = go.AddComponent<ShareCardScreen>(s => { s.score = score; s.bestStreak = streak; s.highScore = high; s.ctaText = cta; });
        return (screen, title);
    }

    static Image FlashLayer()
    {
        // Under the screens: the flashes belong to the stands, behind every panel.
        var root = UiBuilder.Canvas("StandFlashes", sortOrder: 0).Transform;
        var flash = GameObject.CreateUi("Flash", root);
        flash.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(150, 150), new Vector2(-250, -620));
        // Starts fully transparent, so nothing shows until a flash behaviour raises the alpha. The
        // scene builder gives this one image to both CameraFlashAnimation and SeatFlash, so they
        // share its state.
        return flash.AddComponent<Image>(i => { i.Texture = HudTextures.Flash(); i.Color = Color.White.WithAlpha(0f); i.RaycastTarget = false; });
    }

    // ---- pieces ----------------------------------------------------------------------------------------

    /// <summary>A full-screen panel with its canvas group; hidden ones let every pointer through.</summary>
    static GameObject Screen(Transform root, string name, bool startShown)
    {
        var panel = GameObject.CreateUi(name, root);
        panel.RectTransform.Stretch();
        // Code that shows or hides a screen has to change all three values together: alpha decides
        // only what is seen, the other two whether buttons work and whether touches stop here.
        panel.AddComponent<CanvasGroup>(g =>
        {
            g.Alpha = startShown ? 1f : 0f;
            g.Interactable = startShown;
            g.BlocksRaycasts = startShown;
        });
        return panel;
    }

    /// <summary>
    /// Stretches a picture slot over its parent without keeping proportions. The RawImage is on the
    /// same object as the returned loader, which is how Splash gets it back to change its settings.
    /// </summary>
    static ServerLoadImage FullPicture(Transform parent, string name)
    {
        var go = GameObject.CreateUi(name, parent);
        go.RectTransform.Stretch();
        go.AddComponent<RawImage>(r => r.RaycastTarget = false);
        return go.AddComponent<ServerLoadImage>();
    }

    static ServerLoadImage Picture(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Vector2? pivot = null)
    {
        var go = GameObject.CreateUi(name, parent);
        go.RectTransform.Place(anchor, size, position, pivot);
        // Proportions are kept, so a picture of another shape is fitted inside the box instead of
        // stretched to it.
        go.AddComponent<RawImage>(r => { r.RaycastTarget = false; r.PreserveAspect = true; });
        return go.AddComponent<ServerLoadImage>();
    }

    /// <summary>A button whose face is one of the club's pictures.</summary>
    static (ServerLoadImage, Button) PictureButton(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Vector2 pivot)
    {
        var go = GameObject.CreateUi(name, parent);
        go.RectTransform.Place(anchor, size, position, pivot);
        // Unlike the other picture slots, raycasts are not switched off here: the face is what the
        // pointer hits.
        var face = go.AddComponent<RawImage>(r => r.PreserveAspect = true);
        var button = go.AddComponent<Button>(b => b.TargetGraphic = face);
        return (go.AddComponent<ServerLoadImage>(), button);
    }

    /// <summary>
    /// Looks the controller up at each click, so the screens may be built before or after it;
    /// without one the click is silent.
    /// </summary>
    static void ClickSound() => SoundController.share?.onClick_Button();

    /// <summary>Lets the club's document recolour <paramref name="graphic"/> with one of its two colours.</summary>
    static T Club<T>(T graphic, ColorType colour) where T : Graphic
    {
        graphic.GameObject.AddComponent<ClubColor>(c =>
        {
            c.colorType = colour;
            // Anything that is not a Text counts as an image: the streak label gets Text, the wind
            // gauge's fill gets Image.
            c.assetType = graphic is Text ? AssetType.Text : AssetType.Image;
        });
        // Returns the same graphic with its own type, so calls can wrap a builder call and go on
        // setting properties.
        return graphic;
    }
}
