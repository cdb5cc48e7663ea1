using Content;

namespace Module.Tests;

/// <summary>The app's built-in sounds as the app packs them, written once for the whole test run (and kept per build between runs).</summary>
static class PackedSounds
{
    static readonly Lazy<string> Written = new(() =>
        ResourcePack.EnsureAsync(Path.Combine(Path.GetTempPath(), "vorlen-test-resources")).GetAwaiter().GetResult());

    public static string Folder => Written.Value;
}
