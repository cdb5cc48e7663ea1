using System.Collections.Concurrent;

namespace Services;

/// <summary>
/// Pictures held in memory and the pass that makes them all. One for the whole process serves every
/// server in it; a test can give a cache its own to see what the disk layer does alone.
/// </summary>
sealed class PictureMemory
{
    public static PictureMemory Process { get; } = new();

    public ConcurrentDictionary<string, Lazy<Task<RenderedPicture?>>> Made { get; } = new(StringComparer.Ordinal);

    public Lock WarmLock { get; } = new();

    /// <summary>The pass over every picture, started by the first cache that uses this memory; yields the set's version.</summary>
    public Task<string>? Warm { get; set; }
}
