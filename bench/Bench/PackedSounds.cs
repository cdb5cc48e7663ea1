using Content;

namespace Bench;

/// <summary>The app's built-in sounds as the app packs them, so the game plays them here as it does in the app (kept per build between runs).</summary>
static class PackedSounds
{
    static readonly Lazy<string> Written = new(() =>
        ResourcePack.EnsureAsync(Path.Combine(Path.GetTempPath(), "vorlen-bench-resources")).GetAwaiter().GetResult());

    public static string Folder => Written.Value;
}
