using Engine;

/// <summary>
/// Covers the field-goal scene while its document and pictures arrive. It measures nothing: the
/// connection warning simply fades in after a fixed wait and stays while the screen is shown.
/// </summary>
public sealed class LoadingScreen : GameScreen
{
    public const string LoadingText = "Loading...";
    public const string InternetWarningText = "Slow or no internet connection. Please, check your internet settings.";
    const float WarningDelay = 4f;
    const float WarningFade = 0.5f;

    /// <summary>The connection warning; the scene gives it fully transparent.</summary>
    public Text? internetWarning;
    public Text? loading;

    protected override void Start()
    {
        if (loading) loading.Content = LoadingText;
        if (internetWarning) internetWarning.Content = InternetWarningText;
        Invoke(ShowInternetWarningMessage, WarningDelay);
    }

    public void ShowInternetWarningMessage()
    {
        if (internetWarning) Tweens.Fade(internetWarning, 1f, WarningFade);
    }
}
