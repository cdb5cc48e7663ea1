namespace Engine;

/// <summary>Cameras by depth, lowest first; equal depths keep the order they were enabled in.</summary>
static class CameraOrder
{
    // Cached: List.Sort with an IComparer wraps it in a new delegate every call.
    public static readonly Comparison<(Camera Camera, int Index)> Compare = Order;

    static int Order((Camera Camera, int Index) a, (Camera Camera, int Index) b)
    {
        var d = a.Camera.Depth.CompareTo(b.Camera.Depth);
        return d != 0 ? d : a.Index.CompareTo(b.Index);
    }
}
