/*
 * Builds a Recorder and hangs its whole interface beneath it, so a scene needs one call and gets
 * the recorder back. Build makes the button column, then the replay through Replay, then the saved
 * indicator and the problem line, which places them in that drawing order. The recorder object
 * also carries RecordingControls and ReplayScreen, which receive their widgets by assignment and
 * do the work at run time. Nothing is kept here beyond two shared colours.
 */
using System.Numerics;
using Engine;

/// <summary>
/// The recorder with its controls, saved indicator and replay, for any scene that shows a camera
/// picture: a column at the right edge (record, with its running time, then still picture), the
/// indicator at the top, a line for problems above the bottom, and the replay of each saved video.
/// </summary>
public static class RecordingControlsBuilder
{
    static readonly Color Backdrop = Color.Hex("#0B1B33CC");
    static readonly Color Red = Color.Hex("#E23B3B");

    /// <param name="sortOrder">Above the scene's own screens.</param>
    /// <param name="showWith">The scene's own controls: the recorder's buttons show only while they do.</param>
    /// <param name="coveredBy">The scene's covering screens: the recorder's buttons hide while one shows.</param>
    public static Recorder Build(bool recordMicrophone = false, int sortOrder = 50, GameObject? showWith = null, CanvasGroup[]? coveredBy = null)
    {
        var recorder = new GameObject("Recorder").AddComponent<Recorder>(r => r.recordMicrophone = recordMicrophone);
        // Added to the recorder's own object and kept from playing by itself when the scene
        // starts.
        recorder.microphoneSource = recorder.GameObject.AddComponent<AudioSource>(a => a.PlayOnAwake = false);

        var canvas = UiBuilder.Canvas("RecorderCanvas", sortOrder: sortOrder);
        // Parenting the canvas to the recorder ties their lifetimes together; false keeps the
        // canvas's local layout values instead of recalculating them from its world position.
        canvas.Transform.SetParent(recorder.Transform, false);
        var root = canvas.Transform;

        var column = GameObject.CreateUi("Controls", root);
        // The 420 height holds the record button (160), the running time (from 168 to 224) and the
        // picture button (the last 160, from 260), which leaves a gap of 36 above the picture
        // button.
        column.RectTransform.Place(new Vector2(1f, 0.62f), new Vector2(180, 420), new Vector2(-40, 0), new Vector2(1f, 0.5f));

        var record = UiBuilder.Panel(column.Transform, "RecordButton", Backdrop, 80f);
        record.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(160, 160), Vector2.Zero, new Vector2(0.5f, 1f));
        // The Button sits on the outer panel, and the ring, inside and mark all ignore touches, so
        // a press anywhere on the 160 square reaches it.
        var recordButton = record.GameObject.AddComponent<Button>();
        var ring = UiBuilder.Panel(record.Transform, "Ring", ClubLook.Ice, 64f);
        ring.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(128, 128), Vector2.Zero);
        ring.RaycastTarget = false;
        // 112 inside 128 leaves a ring 8 wide. The radii 64, 56 and 40 are half of their sides, so
        // these shapes are circles.
        var inner = UiBuilder.Panel(ring.Transform, "Inside", Backdrop, 56f);
        inner.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(112, 112), Vector2.Zero);
        inner.RaycastTarget = false;
        var mark = UiBuilder.Panel(inner.Transform, "Mark", Red, 40f);
        mark.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(80, 80), Vector2.Zero);
        mark.RaycastTarget = false;
        var caption = UiBuilder.Label(column.Transform, "RunningTime", RecordingControls.IdleCaption, 40f, ClubLook.Ice, bold: true);
        caption.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(180, 56), new Vector2(0, -168), new Vector2(0.5f, 1f));

        var picture = UiBuilder.Panel(column.Transform, "PictureButton", Backdrop, 80f);
        picture.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(160, 160), Vector2.Zero, new Vector2(0.5f, 0f));
        var pictureButton = picture.GameObject.AddComponent<Button>();
        CameraIcon(picture.Transform);

        // The replay covers the controls; the saved indicator and the problem line stay over it.
        Replay(root, recorder);

        var saved = UiBuilder.Panel(root, "saved", Backdrop, 36f);
        saved.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(640, 120), new Vector2(0, -60), new Vector2(0.5f, 1f));
        saved.RaycastTarget = false;
        var savedText = UiBuilder.Label(saved.Transform, "Text", "Saved to your camera roll", 44f, ClubLook.Gold, bold: true);
        savedText.RaycastTarget = false;
        // Starts hidden, and the recorder is given the object so that it can be shown after a
        // save.
        saved.GameObject.SetActive(false);
        recorder.saved = saved.GameObject;

        var problem = UiBuilder.Panel(root, "Problem", Backdrop, 28f);
        problem.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(980, 150), new Vector2(0, 300), new Vector2(0.5f, 0f));
        problem.RaycastTarget = false;
        var problemText = UiBuilder.Label(problem.Transform, "Text", "", 36f, ClubLook.Ice);
        // Insets of 28 at the sides and 12 above and below leave 924 by 126 of the 980 by 150
        // panel for the text.
        problemText.RectTransform.Stretch(28, 12, 28, 12);
        problemText.RaycastTarget = false;

        // Added once the widgets exist, because it takes references to them. It gets both the
        // problem text and its panel, so the backing can be switched along with the words.
        recorder.GameObject.AddComponent<RecordingControls>(c =>
        {
            c.recorder = recorder;
            c.recordButton = recordButton;
            c.recordMark = mark;
            c.recordCaption = caption;
            c.pictureButton = pictureButton;
            c.message = problemText;
            c.messagePanel = problem.GameObject;
            c.controls = column;
            c.showWith = showWith;
            // A missing list becomes an empty one, so coveredBy is not null for RecordingControls.
            // showWith is passed on as it is and may be null.
            c.coveredBy = coveredBy ?? [];
        });
        return recorder;
    }

    /// <summary>The replay over everything: the video kept to its shape, close and share under it, a note for the share.</summary>
    static void Replay(Transform root, Recorder recorder)
    {
        var panel = UiBuilder.Panel(root, "Replay", ClubLook.Scrim);
        var frame = GameObject.CreateUi("Video", panel.Transform);
        // 842.4 by 1190.4, the largest area the video may fill; PreserveAspect then fits the
        // recording inside it, whichever way it is turned.
        frame.RectTransform.Place(new Vector2(0.5f, 0.57f), new Vector2(1080 * 0.78f, 1920 * 0.62f), Vector2.Zero);
        var picture = frame.AddComponent<RawImage>();
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        var title = UiBuilder.Label(panel.Transform, "Title", "Your recording", 56f, ClubLook.Gold, bold: true);
        title.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(1000, 110), new Vector2(0, -50), new Vector2(0.5f, 1f));
        var close = UiBuilder.Button(panel.Transform, "CloseReplay", "CLOSE", ClubLook.NavyLight, ClubLook.Ice, 44f, 28f);
        // Centred 210 to the left with a width of 380, it spans -400 to -20. SHARE mirrors it from
        // 20 to 400, leaving 40 between them.
        close.GetComponent<Image>()!.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(380, 130), new Vector2(-210, 170), new Vector2(0.5f, 0f));
        var share = UiBuilder.Button(panel.Transform, "ShareReplay", "SHARE", ClubLook.Gold, ClubLook.Navy, 44f, 28f);
        share.GetComponent<Image>()!.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(380, 130), new Vector2(210, 170), new Vector2(0.5f, 0f));
        var note = UiBuilder.Label(panel.Transform, "Note", "", 34f, ClubLook.Ice);
        note.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(1000, 70), new Vector2(0, 60), new Vector2(0.5f, 0f));
        note.RaycastTarget = false;

        // The player gets a material of its own, and ReplayScreen below holds both the player and
        // the picture that shows the video.
        var player = panel.GameObject.AddComponent<VideoPlayer>(p => p.TargetMaterial = new Material("Unlit") { Name = "Replay" });
        // Placed on the recorder's object and not on the panel, so hiding the panel does not
        // switch off the component that has to show it again.
        recorder.GameObject.AddComponent<ReplayScreen>(r =>
        {
            r.recorder = recorder;
            r.panel = panel.GameObject;
            r.picture = picture;
            r.player = player;
            r.closeButton = close;
            r.shareButton = share;
            r.note = note;
        });
    }

    /// <summary>A camera drawn from rounded shapes: body, viewfinder bump and lens.</summary>
    static void CameraIcon(Transform parent)
    {
        // The bump spans 20 to 40 in height and the body -38 to 26, so they overlap by 6 and join
        // without a gap, with 14 of the bump standing clear.
        var bump = UiBuilder.Panel(parent, "Bump", ClubLook.Ice, 6f);
        bump.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(36, 20), new Vector2(0, 30));
        var body = UiBuilder.Panel(parent, "Body", ClubLook.Ice, 14f);
        body.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(92, 64), new Vector2(0, -6));
        var lens = UiBuilder.Panel(body.Transform, "Lens", Backdrop, 20f);
        lens.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(40, 40), Vector2.Zero);
        var glass = UiBuilder.Panel(lens.Transform, "Glass", ClubLook.Muted, 12f);
        glass.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(24, 24), Vector2.Zero);
        // The icon lies over the picture button, so its parts let touches through to the panel
        // that holds the Button.
        foreach (var g in new[] { bump, body, lens, glass }) g.RaycastTarget = false;
    }
}
