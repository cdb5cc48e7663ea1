using System.Numerics;
using Engine;

/// <summary>
/// The recorder with its controls and saved indicator, for any scene that shows a camera picture:
/// a column at the right edge (record, with its running time, then still picture), the indicator
/// at the top and a line for problems above the bottom.
/// </summary>
public static class RecordingControlsBuilder
{
    static readonly Color Backdrop = Color.Hex("#0B1B33CC");
    static readonly Color Red = Color.Hex("#E23B3B");

    /// <param name="sortOrder">Above the scene's own screens.</param>
    public static Recorder Build(bool recordMicrophone = false, int sortOrder = 50)
    {
        var recorder = new GameObject("Recorder").AddComponent<Recorder>(r => r.recordMicrophone = recordMicrophone);
        recorder.microphoneSource = recorder.GameObject.AddComponent<AudioSource>(a => a.PlayOnAwake = false);

        var canvas = UiBuilder.Canvas("RecorderCanvas", sortOrder: sortOrder);
        canvas.Transform.SetParent(recorder.Transform, false);
        var root = canvas.Transform;

        var column = GameObject.CreateUi("Controls", root);
        column.RectTransform.Place(new Vector2(1f, 0.62f), new Vector2(180, 420), new Vector2(-40, 0), new Vector2(1f, 0.5f));

        var record = UiBuilder.Panel(column.Transform, "RecordButton", Backdrop, 80f);
        record.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(160, 160), Vector2.Zero, new Vector2(0.5f, 1f));
        var recordButton = record.GameObject.AddComponent<Button>();
        var ring = UiBuilder.Panel(record.Transform, "Ring", ClubLook.Ice, 64f);
        ring.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(128, 128), Vector2.Zero);
        ring.RaycastTarget = false;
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

        var saved = UiBuilder.Panel(root, "saved", Backdrop, 36f);
        saved.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(640, 120), new Vector2(0, -60), new Vector2(0.5f, 1f));
        saved.RaycastTarget = false;
        var savedText = UiBuilder.Label(saved.Transform, "Text", "Saved to your camera roll", 44f, ClubLook.Gold, bold: true);
        savedText.RaycastTarget = false;
        saved.GameObject.SetActive(false);
        recorder.saved = saved.GameObject;

        var problem = UiBuilder.Panel(root, "Problem", Backdrop, 28f);
        problem.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(980, 150), new Vector2(0, 300), new Vector2(0.5f, 0f));
        problem.RaycastTarget = false;
        var problemText = UiBuilder.Label(problem.Transform, "Text", "", 36f, ClubLook.Ice);
        problemText.RectTransform.Stretch(28, 12, 28, 12);
        problemText.RaycastTarget = false;

        recorder.GameObject.AddComponent<RecordingControls>(c =>
        {
            c.recorder = recorder;
            c.recordButton = recordButton;
            c.recordMark = mark;
            c.recordCaption = caption;
            c.pictureButton = pictureButton;
            c.message = problemText;
            c.messagePanel = problem.GameObject;
        });
        return recorder;
    }

    /// <summary>A camera drawn from rounded shapes: body, viewfinder bump and lens.</summary>
    static void CameraIcon(Transform parent)
    {
        var bump = UiBuilder.Panel(parent, "Bump", ClubLook.Ice, 6f);
        bump.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(36, 20), new Vector2(0, 30));
        var body = UiBuilder.Panel(parent, "Body", ClubLook.Ice, 14f);
        body.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(92, 64), new Vector2(0, -6));
        var lens = UiBuilder.Panel(body.Transform, "Lens", Backdrop, 20f);
        lens.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(40, 40), Vector2.Zero);
        var glass = UiBuilder.Panel(lens.Transform, "Glass", ClubLook.Muted, 12f);
        glass.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(24, 24), Vector2.Zero);
        foreach (var g in new[] { bump, body, lens, glass }) g.RaycastTarget = false;
    }
}
