using Engine;

/// <summary>
/// Under the full-screen screens: while one of them fades out as another fades in, both are half
/// see-through and the stadium would show through the middle of the change. This plain backdrop is
/// up just while two of them are on screen at once, so a change of screens never dips through the
/// game; a screen fading in over the game, or out to it, is left alone.
/// </summary>
public sealed class CrossfadeBackdrop : Behaviour
{
    public CanvasGroup[] screens = [];
    public Image? backdrop;

    protected override void LateUpdate()
    {
        if (backdrop is null) return;
        var showing = 0;
        foreach (var s in screens)
            if (s && s.Alpha > 0.001f && s.GameObject.ActiveInHierarchy) showing++;
        var alpha = showing >= 2 ? 1f : 0f;
        if (backdrop.Color.A != alpha) backdrop.Color = backdrop.Color.WithAlpha(alpha);
    }
}
