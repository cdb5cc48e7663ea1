using Engine;

/// <summary>
/// A panel of the field-goal scene that stays in the scene for good and is shown and hidden by
/// fading its canvas group and switching its input. Others show or hide it only through its
/// hooks, so a screen's own additions to those hooks run with the fade.
/// </summary>
public class GameScreen : Behaviour
{
    const float FadeDuration = 0.5f;
    const string MissingGroupLog = "<color=yellow>Screen does not have canvasgroup</color>";

    public CanvasGroup? screenCG;
    public readonly Hook ShowScreen = new();
    public readonly Hook HideScreen = new();
    public readonly Hook ShowScreenComplete = new();
    public readonly Hook HideScreenComplete = new();

    // Made once, so a show or hide allocates no callbacks.
    Action? _raiseShown, _raiseHidden;

    /// <summary>Subclasses that add to the hooks call this first, so the fades run before their additions.</summary>
    protected override void Awake()
    {
        ShowScreen.Add(FadeIn);
        HideScreen.Add(FadeOut);
        var group = GetComponent<CanvasGroup>();
        if (!group)
        {
            Log.Info(MissingGroupLog);
            return;
        }
        screenCG = group;
    }

    void FadeIn()
    {
        var group = GetComponent<CanvasGroup>();
        if (group) screenCG = group;
        else Log.Info(MissingGroupLog);
        // Without any group there is nothing to fade; the hook's other callbacks still run.
        var cg = screenCG;
        if (cg is null || !cg) return;
        Tweens.Fade(cg, 1f, FadeDuration).OnComplete(_raiseShown ??= RaiseShown);
        // Input comes on at the start of the fade, so a fan can tap while the panel appears.
        cg.Interactable = true;
        cg.BlocksRaycasts = true;
    }

    void FadeOut()
    {
        var cg = screenCG;
        if (cg is null || !cg) return;
        Tweens.Fade(cg, 0f, FadeDuration).OnComplete(_raiseHidden ??= RaiseHidden);
        cg.Interactable = false;
        cg.BlocksRaycasts = false;
    }

    void RaiseShown()
    {
        if (ShowScreenComplete.IsSet) ShowScreenComplete.Raise();
    }

    void RaiseHidden()
    {
        if (HideScreenComplete.IsSet) HideScreenComplete.Raise();
    }
}
