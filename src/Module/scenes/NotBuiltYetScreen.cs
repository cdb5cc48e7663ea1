using Engine;

/// <summary>
/// Stands in a scene whose experience is still to come: says so, and takes the fan back to the
/// host with the back key or the button.
/// </summary>
public sealed class NotBuiltYetScreen : Behaviour
{
    protected override void Update()
    {
        if (Input.BackPressed) Leave();
    }

    public void Leave() => HostExit.ExitToHost("Leaving an experience that is not built yet");
}
