using System.Numerics;
using Engine;

namespace Packages;

/// <summary>
/// The desktop's answer to a share sheet: a short note over everything else that says where the
/// picture was kept, shown for a few seconds. Its canvas is built on first use.
/// </summary>
public sealed class ShareConfirmation : Behaviour
{
    public const string SavedPrefix = "Saved to your pictures: ";
    public const string FailedPrefix = "Could not save the picture: ";
    const float FadeSeconds = 0.25f;
    const float ShowSeconds = 3.5f;

    static readonly Color Backdrop = Color.Hex("#0B1B33F0");
    static readonly Color Ink = Color.Hex("#EAF1FB");

    /// <summary>Above every screen of the scene.</summary>
    public int sortOrder = 100;

    /// <summary>Where the note sits on its 1080 x 1920 canvas: anchor and pivot, and the offset from the anchor.</summary>
    public Vector2 anchor = new(0.5f, 1f), pivot = new(0.5f, 1f), offset = new(0, -40);

    /// <summary>The note's width on its canvas.</summary>
    public float width = 980f;

    /// <summary>The note's height, in canvas units.</summary>
    public const float Height = 170f;

    CanvasGroup? _group;
    Text? _text;
    Action? _hide;

    /// <summary>The note now on screen (empty before the first).</summary>
    public string Message => _text?.Content ?? "";

    public void Show(string savedPath) => Present(SavedPrefix + Path.GetFileName(savedPath) + "\n" + Path.GetDirectoryName(savedPath));

    /// <summary>As <see cref="Show(string)"/>, with a last line about the text that went with the picture.</summary>
    public void Show(string savedPath, string note)
    {
        if (string.IsNullOrEmpty(note)) Show(savedPath);
        else Present(SavedPrefix + Path.GetFileName(savedPath) + "\n" + Path.GetDirectoryName(savedPath) + "\n" + note);
    }

    public void ShowFailure(string reason) => Present(FailedPrefix + reason);

    void Present(string message)
    {
        Build();
        _text!.Content = message;
        Showing = true;
        Tweens.Fade(_group!, 1f, FadeSeconds);
        CancelInvoke(_hide ??= Hide);
        Invoke(_hide, ShowSeconds);
    }

    void Hide()
    {
        Showing = false;
        Tweens.Fade(_group!, 0f, FadeSeconds);
    }

    /// <summary>Whether a note is up or coming up (not once it has begun to go).</summary>
    public bool Showing { get; private set; }

    /// <summary>Takes the note away now, as when the screen it speaks for goes.</summary>
    public void Dismiss()
    {
        if (!Showing) return;
        CancelInvoke(_hide ??= Hide);
        Hide();
    }

    void Build()
    {
        if (_group is not null) return;
        var canvas = UiBuilder.Canvas("ShareConfirmation", sortOrder: sortOrder);
        canvas.Transform.SetParent(Transform, false);
        var panel = UiBuilder.Panel(canvas.Transform, "Note", Backdrop, 28f);
        panel.RaycastTarget = false;
        // Clear of the buttons that stay usable under it (by default at the top).
        panel.RectTransform.Place(anchor, new Vector2(width, Height), offset, pivot);
        _group = panel.GameObject.AddComponent<CanvasGroup>();
        _group.Alpha = 0f;
        _group.BlocksRaycasts = false;
        _text = UiBuilder.Label(panel.Transform, "Text", "", 32f, Ink);
        _text.RectTransform.Stretch(32, 16, 32, 16);
    }
}
