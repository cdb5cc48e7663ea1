namespace Engine;

/// <summary>The ears of the scene. Its volume is the master volume over every source of the current loop.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>0..1, applied after every source's own volume.</summary>
    public static float Volume
    {
        get => GameLoop.Current.Audio.MasterVolume;
        set => GameLoop.Current.Audio.MasterVolume = value;
    }
}
