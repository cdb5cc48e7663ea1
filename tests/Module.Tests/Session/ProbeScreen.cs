namespace Module.Tests.Session;

/// <summary>A screen that adds its own callback to the show hook, as the splash screen does, and notes what it saw.</summary>
public sealed class ProbeScreen : GameScreen
{
    public int Shows;
    public bool? InteractableWhenShown;

    protected override void Awake()
    {
        base.Awake();
        ShowScreen.Add(() =>
        {
            Shows++;
            InteractableWhenShown = screenCG?.Interactable;
        });
    }
}
