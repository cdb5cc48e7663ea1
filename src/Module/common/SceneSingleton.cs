using Engine;

/// <summary>
/// The two ways a behaviour registers itself in its class-wide instance member: keep the first
/// while it lives (an instance destroyed with its scene reads as absent), or take the latest.
/// </summary>
public static class SceneSingleton
{
    public static void KeepFirst<T>(ref T? slot, T candidate) where T : Behaviour
    {
        if (!slot) slot = candidate;
    }

    public static void TakeLatest<T>(ref T? slot, T candidate) where T : Behaviour => slot = candidate;
}
