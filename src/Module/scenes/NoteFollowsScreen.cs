using Engine;
using Packages;

/// <summary>The share note speaks for one screen: when that screen starts to go, so does the note.</summary>
public sealed class NoteFollowsScreen : Behaviour
{
    public ShareConfirmation? note;
    public CanvasGroup? screen;

    protected override void LateUpdate()
    {
        if (note && screen && note.Showing && (screen.Alpha < 0.999f || !screen.Interactable)) note.Dismiss();
    }
}
