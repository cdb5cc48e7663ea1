using System.Numerics;

namespace Engine;

/// <summary>
/// Lines for debugging and aiming, drawn by every camera in the frame they were added in (depth
/// tested, one pixel wide) and then forgotten: call again every frame to keep one on screen.
/// </summary>
public static class LineDrawer
{
    public static void DrawLine(Vector3 a, Vector3 b, Color color) => RenderWorld.For(GameLoop.Current).AddLine(a, b, color);

    public static void DrawRay(Vector3 origin, Vector3 direction, Color color) => DrawLine(origin, origin + direction, color);

    /// <summary>The twelve edges of a box.</summary>
    public static void DrawWireBox(Bounds box, Color color)
    {
        var min = box.Min;
        var max = box.Max;
        for (var i = 0; i < 4; i++)
        {
            // Edges along x, then y, then z, from each corner of the opposite face.
            var y = (i & 1) == 0 ? min.Y : max.Y;
            var z = (i & 2) == 0 ? min.Z : max.Z;
            DrawLine(new Vector3(min.X, y, z), new Vector3(max.X, y, z), color);
            var x = (i & 1) == 0 ? min.X : max.X;
            DrawLine(new Vector3(x, min.Y, z), new Vector3(x, max.Y, z), color);
            var y2 = (i & 2) == 0 ? min.Y : max.Y;
            DrawLine(new Vector3(x, y2, min.Z), new Vector3(x, y2, max.Z), color);
        }
    }

    /// <summary>The lines added so far this frame.</summary>
    public static ReadOnlySpan<LineSegment> CurrentLines => RenderWorld.For(GameLoop.Current).CurrentLines;
}
