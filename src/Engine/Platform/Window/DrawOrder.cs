namespace Engine;

/// <summary>
/// Sorts a camera's queue: by render queue, then nearest first (opaque: hidden pixels are skipped
/// early) or farthest first (blended: what is behind must be there to blend over).
/// </summary>
sealed class DrawOrder : IComparer<DrawItem>
{
    // List.Sort with an IComparer wraps it in a new delegate every call; a cached delegate costs nothing.
    public static readonly Comparison<DrawItem> NearestFirst = new DrawOrder(false).Compare;
    public static readonly Comparison<DrawItem> FarthestFirst = new DrawOrder(true).Compare;

    readonly bool _farthestFirst;

    DrawOrder(bool farthestFirst) => _farthestFirst = farthestFirst;

    public int Compare(DrawItem a, DrawItem b)
    {
        if (a.Queue != b.Queue) return a.Queue.CompareTo(b.Queue);
        return _farthestFirst ? b.Depth.CompareTo(a.Depth) : a.Depth.CompareTo(b.Depth);
    }
}
