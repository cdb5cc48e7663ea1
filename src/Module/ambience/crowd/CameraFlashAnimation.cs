using Engine;

/// <summary>
/// Photo flashes in the stands: bursts of quick flashes on a picture, with the shutter sound
/// running through each burst, then a pause of a few seconds before the next burst.
/// </summary>
public sealed class CameraFlashAnimation : Behaviour
{
    const float FlashAlpha = 0.7f;
    const float FadeSeconds = 0.5f;

    public List<Texture2D> images = new();
    public Image? flashImage;
    public AudioSource? cameraShotAudio;

    public int count;
    public int maxCount;
    public int delayTime;

    public Random rng = new();

    // Made once so the schedule allocates nothing per flash besides the fade itself.
    readonly Action _burstStep;
    readonly Action _flash;
    readonly Action _fadeDone;

    public CameraFlashAnimation()
    {
        _burstStep = BurstStep;
        _flash = Flash;
        _fadeDone = FadeDone;
    }

    /// <summary>Flashes fired since the scene started.</summary>
    public int FlashesFired { get; private set; }

    protected override void Start()
    {
        maxCount = rng.Next(1, 5);
        delayTime = rng.Next(2, 4);
        Invoke(_burstStep, delayTime);
    }

    void BurstStep()
    {
        if (cameraShotAudio && !cameraShotAudio.IsPlaying) cameraShotAudio.Play();
        Invoke(_flash, 0.1f + (float)rng.NextDouble() * 0.4f);
    }

    void Flash()
    {
        if (flashImage)
        {
            // Any picture can come up, the last one included.
            if (images.Count > 0) flashImage.Texture = images[rng.Next(images.Count)];
            flashImage.Color = flashImage.Color.WithAlpha(FlashAlpha);
        }
        count++;
        FlashesFired++;
        if (flashImage) Tweens.Fade(flashImage, 0f, FadeSeconds).OnComplete(_fadeDone);
        else Invoke(_fadeDone, FadeSeconds);
    }

    void FadeDone()
    {
        if (maxCount >= count)
        {
            BurstStep();
            return;
        }
        count = 0;
        // The next burst is drawn whether or not the shutter sound has already run out.
        if (cameraShotAudio && cameraShotAudio.IsPlaying) cameraShotAudio.Pause();
        maxCount = rng.Next(1, 5);
        delayTime = rng.Next(3, 6);
        Invoke(_burstStep, delayTime);
    }
}
