/*
 * Keeps one table that ties each picture's path, size and description to the code that paints it,
 * and renders pictures from that table on request. BuildEntries fills the table once, when the
 * class is first used; the path index and the public catalogue are both derived from it, so the
 * three agree. Nothing is painted while the table is built: Render looks the path up, runs that
 * entry's paint delegate and encodes the result. To add a picture, add an entry in BuildEntries.
 */
using Content.Artwork.Pictures;
using Content.Artwork.Pieces;
using Content.Drawing;

namespace Content.Artwork;

/// <summary>
/// Every picture the club serves, drawn with Skia: ball skins, crowd, sponsor boards, buttons,
/// backgrounds, the share-card title, advertising strips and per-screen splash and instruction art.
/// Rendering is deterministic, so a picture's bytes are the same on every run.
/// </summary>
public static class ClubArtwork
{
    /// <summary>The screen classes (declared first: the catalogue is built from them) that have their own splash and instruction art, with their pixel sizes.</summary>
    internal static readonly (string Prefix, int Width, int Height)[] ScreenClasses =
    [
        ("iphonex.", 1125, 2436),
        ("iphone6p7p.", 1242, 2208),
        ("iphone67.", 750, 1334),
        ("iphone5.", 640, 1136),
        ("iphone4.", 640, 960),
        ("ipad.", 1536, 2048),
        ("android.", 1080, 1920),
    ];

    /// <summary>
    /// Static fields initialise from top to bottom, so this must stay below ScreenClasses, which
    /// BuildEntries loops over, and above ByPath and Catalog, which read it. Moved above
    /// ScreenClasses, it would loop over a null array and the class would fail to load.
    /// </summary>
    static readonly (ArtworkItem Item, Func<Picture> Paint)[] Entries = BuildEntries();

    /// <summary>
    /// Matching is ordinal, so a path must agree in case and in every character. ToDictionary
    /// throws on a repeated key, so two entries with the same path stop the whole class from
    /// initialising, not just that picture.
    /// </summary>
    static readonly Dictionary<string, (ArtworkItem Item, Func<Picture> Paint)> ByPath =
        Entries.ToDictionary(e => e.Item.Path, StringComparer.Ordinal);

    /// <summary>
    /// Holds the items in the order BuildEntries adds them: 16 fixed pictures, then a splash and an
    /// instruction picture for each of the seven screen classes, 30 in all.
    /// </summary>
    public static IReadOnlyList<ArtworkItem> Catalog { get; } = Entries.Select(e => e.Item).ToArray();

    /// <summary>The encoded bytes of the picture at this catalogue path: JPEG where the path ends in .jpg, PNG otherwise.</summary>
    /// <exception cref="KeyNotFoundException">The path is not in the catalogue.</exception>
    public static byte[] Render(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        // A null path has already been refused above, so an unknown path is the case left to
        // report here.
        if (!ByPath.TryGetValue(path, out var entry))
            throw new KeyNotFoundException($"The club artwork has no picture at '{path}'.");
        // Paints afresh on each call and keeps no result, so a caller that needs the bytes often
        // should hold on to them. The picture is disposed once it has been encoded.
        using var picture = entry.Paint();
        return picture.Encode(path);
    }

    static (ArtworkItem, Func<Picture>)[] BuildEntries()
    {
        var list = new List<(ArtworkItem, Func<Picture>)>();

        // Takes the size once and uses it both for the catalogue item and for the paint call, so
        // the advertised size is the size asked of the painter. The outer lambda postpones
        // painting until Render invokes it.
        void Add(string path, int w, int h, string description, Func<int, int, Picture> paint) =>
            list.Add((new ArtworkItem(path, w, h, description), () => paint(w, h)));

        Add("images/button_play_again.png", 640, 180, "Play-again button: gold, replay arrow, navy caption",
            (w, h) => ButtonPicture.Render(w, h, "PLAY AGAIN", ButtonStyle.Primary, ButtonIcon.Replay));
        Add("images/button_leave.png", 640, 180, "Leave-game button: navy with gold rim",
            (w, h) => ButtonPicture.Render(w, h, "LEAVE GAME", ButtonStyle.Secondary, ButtonIcon.Leave));
        Add("images/button_exit.png", 640, 180, "Exit button: navy with gold rim",
            (w, h) => ButtonPicture.Render(w, h, "EXIT", ButtonStyle.Secondary, ButtonIcon.Close));
        Add("images/button_start.png", 640, 180, "Start-game button: gold, play mark",
            (w, h) => ButtonPicture.Render(w, h, "START GAME", ButtonStyle.Primary, ButtonIcon.Play));
        Add("images/button_leaderboard.png", 640, 180, "Leaderboard button: ice white, trophy",
            (w, h) => ButtonPicture.Render(w, h, "LEADERBOARD", ButtonStyle.Light, ButtonIcon.Trophy));

        Add("images/ball_skin_1.png", 1024, 512, "Ball skin: brown pebbled leather, gold stripes trimmed navy, white laces, club lettering",
            (w, h) => BallSkinPicture.Render(w, h, 1));
        Add("images/ball_skin_2.png", 1024, 512, "Ball skin: navy leather, gold stripes, white laces, VORLEN lettering",
            (w, h) => BallSkinPicture.Render(w, h, 2));
        Add("images/ball_skin_3.png", 1024, 512, "Ball skin: ice-white commemorative ball, navy stripes, white laces, the crest",
            (w, h) => BallSkinPicture.Render(w, h, 3));
        Add("images/crowd.png", 2048, 512, "Crowd texture: eight tiers of fans in navy, gold and white, scarves, flags and aisles; tiles side to side",
            CrowdPicture.Render);
        Add("images/sponsor_stand.png", 2048, 256, "LED sponsor board along the stand: Harrowbay Energy, club panel, Tolvane Mobile, Northgate Bank",
            StandBoardPicture.Render);
        Add("images/upright_sponsor.png", 256, 1024, "Goal-post wrap: Northgate Bank in crimson with gold hems and the crest at both ends",
            UprightWrapPicture.Render);
        Add("images/sponsor_gameover.png", 720, 240, "Game-over card: presented by Harrowbay Energy",
            PresentedByPicture.Render);
        Add("images/pencil_ad_top.png", 1536, 128, "Top advertising strip: Tolvane Mobile",
            (w, h) => PencilAdPicture.Render(w, h, Sponsor.TolvaneMobile, "Stream every kick in 5G at the Vorlen Ground", "SWITCH TODAY"));
        Add("images/pencil_ad_bottom.png", 1536, 128, "Bottom advertising strip: Northgate Bank",
            (w, h) => PencilAdPicture.Render(w, h, Sponsor.NorthgateBank, "Proud to back Brackenfield Vorlen since 1987", "BANK LOCAL"));
        Add("images/gameover_bg.png", 1080, 1920, "Game-over and name-screen background: floodlights, navy night, bokeh, crest watermark",
            GameOverBackgroundPicture.Render);
        Add("images/share_title.png", 960, 320, "Share-card title: MATCHDAY KICKS on a navy ribbon with the crest",
            ShareTitlePicture.Render);
        // Each prefix already ends in a dot, so only the extension is appended: "ipad." gives
        // splash/ipad.png and instructions/ipad.png. The description trims that dot off again.
        foreach (var (prefix, w, h) in ScreenClasses)
        {
            Add($"splash/{prefix}png", w, h, $"Splash art for the {prefix.TrimEnd('.')} screen class: crest, title, club name, ball over the posts",
                SplashPicture.Render);
            Add($"instructions/{prefix}png", w, h, $"Instruction art for the {prefix.TrimEnd('.')} screen class: three numbered steps with pictures",
                InstructionsPicture.Render);
        }
        return list.ToArray();
    }
}
